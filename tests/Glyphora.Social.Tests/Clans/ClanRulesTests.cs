/*
 * Tells one long story in a single test, where each step depends on the clan state left by the one
 * before, so steps cannot be reordered or dropped freely. Two players share one client through
 * Remember and As, and the acting player decides whether an action is expected to pass or be
 * refused. Refused and Fail turn an expected rejection into a checked error.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Social.Tests.Support;
using QuellonConnector;
using VorrelApi;
using VorrelApi.Clans;

namespace Glyphora.Social.Tests.Clans;

/// <summary>A clan's life on the local backend: open joins, moderators, chat and reactions, handover, leaving and deleting.</summary>
public sealed class ClanRulesTests : IDisposable
{
    private readonly ClanMethods _clans = DataAsset.Create<ClanMethods>();
    private readonly SocialLive _live;
    private readonly Dictionary<long, (string, string)> _players = new();

    public ClanRulesTests()
    {
        _live = new SocialLive(_clans);
    }

    public void Dispose() => _live.Dispose();

    [Fact]
    public void Roles_decide_every_action_from_founding_to_deletion()
    {
        var leader = Remember();
        _live.NewPlayer();
        var member = Remember();
        As(leader);
        // This template lets Join admit a player at once; the member list checked after the join
        // depends on that.
        _clans.SetCurrentTemplate(_live.Await(_clans.ListClanTemplates()).AvailableTemplatesList![1]);
        // The starting actions travel with the creation, so the chat already holds "first" without
        // a separate Execute.
        var clan = _live.Await(_clans.CreateClan("Four letters", new IActionInvocationConvertable[] { new ChatMessageSend("first") })).clan!;
        Assert.Equal("first", Assert.Single(clan.Chat!.Messages!).Message);

        As(member);
        var joined = _live.Await(_clans.Join(_live.Await(_clans.ReadClan(new ClanId(clan.Id))).clan!));
        // The order is checked too: the founder comes first, then the player who joined.
        Assert.Equal(new[] { leader, member }, joined.clan!.Members!.Select(m => m.UserId));
        Assert.True(_clans.IsUserInMyClan(member));
        var firstMessage = _clans.GetClan()!.Chat!.Messages![0];
        // A message is addressed by its timestamp and sender together. This one belongs to the
        // leader, so an ordinary member may not remove it.
        Refused(_clans.Execute(new ChatMessageRemove(firstMessage.Timestamp, leader)));
        // Two actions go in one Execute, and both effects are then read from the local clan
        // without a refresh.
        _live.Await(_clans.Execute(new ChatMessageReaction(firstMessage.Timestamp, leader, "smile"), new ClanDictionaryUpdateAdditive(new Dictionary<string, object?> { ["theme"] = "birds" })));
        var reaction = Assert.Single(_clans.GetClan()!.Chat!.Messages![0].Reactions!);
        Assert.Equal(("smile", member), (reaction.EmojiId, reaction.UserId));
        Assert.Equal("birds", (string)_clans.GetClanDictionary().GetValue("theme")!);
        // The member who could just add to the clan dictionary is refused when replacing the
        // public one, so the two have different permissions.
        Refused(_clans.Execute(new PublicDictionaryUpdate(new Dictionary<string, object?> { ["language"] = "en" })));

        As(leader);
        // The client now acts for another player, so the clan is set again before Execute, which
        // takes no clan id.
        _clans.SetClanId(new ClanId(clan.Id));
        _live.Await(_clans.Execute(new ModeratorPromote(member)));
        Assert.Equal(new[] { member }, _clans.GetClan()!.Moderators);
        // After the handover the former leader can no longer delete the clan but can still leave
        // it; the next steps check both.
        _live.Await(_clans.Execute(new LeadershipHandover(member)));
        Assert.False(_clans.IsClanLeader());
        Refused(_clans.Delete());
        _live.Await(_clans.Leave());
        Assert.Null(_clans.GetClan());

        As(member);
        _clans.SetClanId(new ClanId(clan.Id));
        // The refresh shows what the server holds: the former leader is gone and the clan lives on
        // with one member, who now leads it and may delete it.
        Assert.Equal(new[] { member }, _live.Await(_clans.RefreshClan()).clan!.Members!.Select(m => m.UserId));
        Assert.True(_clans.IsClanLeader());
        _live.Await(_clans.Delete());
        // Reading the clan by id must now fail on the server, which shows that more than the local
        // copy was removed.
        Assert.True(QuellonConnector.Utils.IsServerError(Fail(_clans.ReadClan(new ClanId(clan.Id))).Error, ServerError.ENTITY_NOT_FOUND));
    }

    /// <summary>
    /// Passes only when the promise is rejected with this particular server error, so a failure of
    /// another kind does not count as a refusal.
    /// </summary>
    private void Refused<T>(Glyphora.Platform.Promises.IPromise<T> promise) =>
        Assert.True(QuellonConnector.Utils.IsServerError(Fail(promise).Error, "clan action not allowed"));

    /// <summary>
    /// IsType demands exactly this exception type, so a subclass would fail as well.
    /// </summary>
    private VorrelRequestException Fail<T>(Glyphora.Platform.Promises.IPromise<T> promise) => Assert.IsType<VorrelRequestException>(_live.Failure(promise));

    private long Remember()
    {
        _players[_live.UserId] = (_live.Live.User.Username!, _live.Live.User.Password!);
        return _live.UserId;
    }

    /// <summary>
    /// The login count is taken before the switch, so LogIn is given a number that includes the new
    /// login.
    /// </summary>
    private void As(long userId)
    {
        var logins = _live.Live.User.Logins;
        var (name, secret) = _players[userId];
        _live.Live.User.LoginAs(name, secret);
        _live.Live.LogIn(logins + 1);
    }
}
