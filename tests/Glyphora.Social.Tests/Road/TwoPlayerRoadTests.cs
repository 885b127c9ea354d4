using System;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using Glyphora.Social.Tests.Support;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;
using VorrelApi.Clans;

namespace Glyphora.Social.Tests.Road;

/// <summary>
/// Two players on one machine: one local backend, player A in this process and player B in a second one,
/// each with its own backend client. Chat, clan, leaderboard and referral, end to end.
/// </summary>
public sealed class TwoPlayerRoadTests : IDisposable
{
    private readonly LiveBackend _live = new();
    private readonly ChatMethods _chat = DataAsset.Create<ChatMethods>();
    private readonly ClanMethods _clans = DataAsset.Create<ClanMethods>();
    private readonly StatisticMethods _statistics = DataAsset.Create<StatisticMethods>();
    private readonly ShareTheLoveMethods _referral = DataAsset.Create<ShareTheLoveMethods>();

    public void Dispose() => _live.Dispose();

    [Fact]
    public void TwoPlayersChatFormAClanRankOnALeaderboardAndOneInvitesTheOther()
    {
        _live.Build(additional: new VorrelMethods[] { _chat, _clans, _statistics, _referral });
        _live.LogIn();
        var a = _live.User.UserId;
        using var playerB = new PlayerBProcess(_live.Context.Secrets);
        var b = long.Parse(playerB.Run("login"), System.Globalization.CultureInfo.InvariantCulture);

        // A starts a thread with B; B's overview lists it and B replies.
        var thread = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { b }, FirstMessage = "hello" });
        _live.PumpUntil(() => thread.Id != null, "the thread's id");
        var overview = JArray.Parse(playerB.Run("overview"));
        var seen = Assert.Single(overview);
        Assert.Equal(thread.Id!.LongId, (long)seen["id"]!);
        Assert.Equal("hello", (string)seen["messages"]![0]!["text"]!);
        Assert.Equal(a, (long)seen["messages"]![0]!["sender"]!);
        Assert.Equal(1, (int)seen["unread"]!);
        playerB.Run("reply " + thread.Id.LongId + " hi A");

        // A's refresh shows the reply under B's id, with one unread message.
        var refreshed = 0;
        _chat.OnOverviewRefresh += () => refreshed++;
        Await(_chat.RefreshAll());
        _live.PumpUntil(() => refreshed == 1, "the thread refresh");
        var last = thread.Messages.Last();
        Assert.Equal(b, last.SenderUserId);
        Assert.Equal("hi A", last.Message);
        Assert.Equal(1, thread.GetUnreadMessages());
        Assert.Equal(1, _chat.GetUnreadMessages());

        // A creates a clan and B asks to join; after A's refresh A sees the request with B's user record.
        var templates = Await(_clans.ListClanTemplates());
        _clans.SetCurrentTemplate(templates.AvailableTemplatesList![0]);
        var clan = Await(_clans.CreateClan("Wordsmiths", null)).clan!;
        playerB.Run("join " + clan.Id);
        Await(_clans.RefreshClan());
        _live.PumpUntil(() => _clans.GetMembershipRequestUsers().Count == 1, "the requester's user record");
        Assert.Equal(b, _clans.GetMembershipRequestUsers()[0].userId);
        var request = Assert.Single(_clans.GetRequests());
        var approved = Await(_clans.Execute(new MembershipRequestApprove(request))).clan!;
        Assert.Equal(new[] { a, b }, approved.Members!.Select(m => m.UserId));
        Assert.Equal(a + "," + b, playerB.Run("refreshclan " + clan.Id));

        // B's kickout of the leader is refused and changes nothing.
        var refused = playerB.Ask("kick " + a);
        Assert.StartsWith("error ", refused, StringComparison.Ordinal);
        Assert.Contains("clan action not allowed", refused, StringComparison.Ordinal);
        var after = Await(_clans.RefreshClan()).clan!;
        Assert.Equal(new[] { a, b }, after.Members!.Select(m => m.UserId));
        Assert.Equal(a, after.Leader);

        // Both update "score"; A's leaderboard lists both in rank order.
        var transaction = _statistics.CreateNewStatisticTransaction<ScoreTransaction>(null);
        transaction.GetStatTransaction().Score = transaction.GetStatTransaction().Score! + StatisticEntry.Create(50, null);
        Await(transaction.Commit());
        playerB.Run("score 30");
        var boards = Await(_statistics.GetLeaderboards<ScoreStats>(new GetUserStatisticLeaderboardParameters
        {
            Retention = StatisticAggregationPeriod.AllTime,
            OwnerType = StatisticOwner.UserType,
            OwnerId = a.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TopEntriesLimit = 10,
            BelowEntriesLimit = 5,
        }));
        var board = Assert.Single(boards).ScoreBoard!;
        Assert.True(board.IsOnline() && board.DoesExist());
        Assert.Equal(new[] { (a, 1L, 50), (b, 2L, 30) }, board.GetTopEntries().Select(e => (long.Parse(e.Owner.Id!, System.Globalization.CultureInfo.InvariantCulture), e.Rank, e.Value)));
        Assert.Equal(1, board.GetEntry()!.Rank);
        Assert.Equal(b.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(board.GetBelowEntries()).Owner.Id);

        // B's installation is attributed to A's link reference: A's install count is 1.
        var reference = Await(_referral.Requests.CreateShareLinkReference()).linkReference!;
        Assert.True(reference.Length >= 16);
        playerB.Run("attribute " + reference);
        Assert.Equal(1, Await(_referral.RequestInstallCount()).InstallCount);
        Assert.Equal(1, _referral.PersistedData.GetInstallCount());
    }

    private T Await<T>(IPromise<T> promise)
    {
        var (value, error) = _live.Await(promise);
        Assert.Null(error);
        return value!;
    }

    private void Await(IPromise promise)
    {
        var done = new Promise<bool>();
        promise.Done(() => done.Resolve(true), done.Reject);
        Await(done);
    }
}
