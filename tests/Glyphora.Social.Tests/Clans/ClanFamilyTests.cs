/*
 * Runs ClanMethods against a live local backend and checks the requests sent as well as the
 * results, because the rules tested here are about when a request is skipped or repeated. One
 * client plays several players: Remember stores the credentials of whoever is logged in, and As
 * logs that player in again later. A player must therefore be remembered before NewPlayer replaces
 * them.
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

public sealed class ClanFamilyTests : IDisposable
{
    private const string ExecutePath = "clan/execute";
    private const string RefreshPath = "clan/refresh";
    private const string ReadUsersPath = "user/readUsers";

    private readonly ClanMethods _clans = DataAsset.Create<ClanMethods>();
    private readonly SocialLive _live;
    private readonly Dictionary<long, (string, string)> _players = new();

    public ClanFamilyTests()
    {
        _live = new SocialLive(_clans);
    }

    public void Dispose() => _live.Dispose();

    [Fact]
    public void A_join_of_the_players_own_clan_sends_nothing_and_requesters_are_read_only_when_they_change()
    {
        var owner = Remember();
        _live.NewPlayer();
        var other = Remember();
        As(owner);
        _clans.SetCurrentTemplate(_live.Await(_clans.ListClanTemplates()).AvailableTemplatesList![0]);
        var clan = _live.Await(_clans.CreateClan("Anagrammers", null)).clan!;

        var own = _live.Await(_clans.JoinRequest(clan));
        // The very same clan object comes back and no execute request was recorded, so the call
        // was answered on the client.
        Assert.Same(clan, own.clan);
        Assert.Empty(_live.Wire.BodiesTo(ExecutePath));

        As(other);
        _live.Await(_clans.JoinRequest(_live.Await(_clans.ReadClan(new ClanId(clan.Id))).clan!));
        As(owner);
        // RefreshClan takes no id, so after switching players the clan has to be named here first.
        _clans.SetClanId(new ClanId(clan.Id));
        _live.Await(_clans.RefreshClan());
        // The requester's record is read separately from the refresh, so the test pumps until it
        // has arrived.
        _live.Live.PumpUntil(() => _clans.GetMembershipRequestUsers().Count == 1, "the requester's record");
        _live.Await(_clans.RefreshClan());
        // Settling gives a needless second user read time to reach the wire. Without it the count
        // below could pass too early.
        _live.Live.Settle();

        Assert.Single(_live.Wire.BodiesTo(ReadUsersPath));
        Assert.Equal(other, _clans.GetMembershipRequestUsers()[0].userId);
        Assert.True(_clans.IsClanLeader());

        // Unchanged since: the refresh carries the keys and the server answers CACHE_OK; the stored clan is applied.
        var refreshes = _live.Wire.BodiesTo(RefreshPath);
        Assert.False(string.IsNullOrEmpty((string?)refreshes.Last()["cacheTimestamp"]));
    }

    [Fact]
    public void A_cache_ok_without_a_stored_clan_asks_once_more_without_keys()
    {
        _clans.SetCurrentTemplate(_live.Await(_clans.ListClanTemplates()).AvailableTemplatesList![0]);
        var clan = _live.Await(_clans.CreateClan("Rebus", null)).clan!;
        // Dropping the stored copy creates the awkward case: the server says the cache is current,
        // but there is nothing to take from it.
        _clans.QuellonCache.ClearCacheEntry<ClanResult>(ClanResult.CacheNamePrefix + clan.Id);
        // The prepared clan has an id but no name, so finding "Rebus" below proves that the result
        // came from the second, real answer.
        _live.Wire.Answer(RefreshPath, new ClanResult(new Clan { Id = clan.Id }) { status = CachedResponse.CacheOkStatus });

        var refreshed = _live.Await(_clans.RefreshClan());

        Assert.Equal("Rebus", refreshed.clan!.Name);
        Assert.Equal("Rebus", _clans.GetClan()!.Name);
        var bodies = _live.Wire.BodiesTo(RefreshPath);
        Assert.Equal(2, bodies.Count);
        // The repeat must leave out the timestamp, otherwise the server could answer CACHE_OK
        // again and still give no clan.
        Assert.Null((string?)bodies[1]["cacheTimestamp"]);
    }

    private long Remember()
    {
        _players[_live.UserId] = (_live.Live.User.Username!, _live.Live.User.Password!);
        return _live.UserId;
    }

    /// <summary>
    /// Reads the login count before switching and passes LogIn that count plus one. After two
    /// logins it asks for the third, so an earlier login cannot be taken for this one.
    /// </summary>
    private void As(long userId)
    {
        var logins = _live.Live.User.Logins;
        var (name, secret) = _players[userId];
        _live.Live.User.LoginAs(name, secret);
        _live.Live.LogIn(logins + 1);
    }
}
