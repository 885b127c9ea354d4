/*
 * Checks rivalry statistics and leaderboard reads with two players who take turns on one client
 * against a local backend. B commits wins against A and a score, then A signs in, commits a higher
 * score and reads both statistics together with the board. The board's full id from that read is
 * then used to ask for B's position. Remember and As carry the logins across the switches.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Assets;
using Glyphora.Social.Tests.Support;
using VorrelApi;

namespace Glyphora.Social.Tests.Statistics;

/// <summary>Rivalry statistics and leaderboards read with the statistics, two players taking turns on one client.</summary>
public sealed class RivalryAndBoardTests : IDisposable
{
    private readonly StatisticMethods _statistics = DataAsset.Create<StatisticMethods>();
    private readonly SocialLive _live;
    /// <summary>
    /// Name and password by user id, filled by Remember and read by As.
    /// </summary>
    private readonly Dictionary<long, (string, string)> _players = new();

    public RivalryAndBoardTests()
    {
        _live = new SocialLive(_statistics);
    }

    public void Dispose() => _live.Dispose();

    [Fact]
    public void A_rivals_values_against_the_owner_come_with_the_owners_own_and_the_board_position_reads_by_its_full_id()
    {
        var a = Remember();
        _live.NewPlayer();
        var b = Remember();

        // B beats A three times and scores 20.
        var rivalry = _statistics.CreateNewStatisticTransaction<WinsTransaction>(new UpdateStatisticsParameters { Rival = StatisticOwner.FromUserId(a) });
        // NewPlayer left B signed in, so these are B's wins against A.
        rivalry.GetStatTransaction().Wins = rivalry.GetStatTransaction().Wins! + StatisticEntry.Create(3, null);
        rivalry.GetStatTransaction().Score = rivalry.GetStatTransaction().Score! + StatisticEntry.Create(20, null);
        _live.Await(rivalry.Commit());
        var sent = _live.Wire.BodiesTo("statistic/updateStatistics")[0]["statisticUpdates"]!;
        Assert.Equal(("user", a.ToString(CultureInfo.InvariantCulture)), ((string)sent[0]!["rivalType"]!, (string)sent[0]!["rivalId"]!));
        // Score is not a rivalry statistic, so it goes out without a rival although the
        // transaction has one. The null-conditional read accepts both an absent property and a
        // JSON null.
        Assert.Null(sent[1]!["rivalType"]?.ToObject<string>());

        As(a);
        var mine = _statistics.CreateNewStatisticTransaction<WinsTransaction>(new UpdateStatisticsParameters { Rival = StatisticOwner.FromUserId(b) });
        mine.GetStatTransaction().Score = mine.GetStatTransaction().Score! + StatisticEntry.Create(35, null);
        _live.Await(mine.Commit());

        var read = Assert.Single(_live.Await(_statistics.GetUserStatistics<RivalStats>(new GetUserStatsParameters
        {
            Rival = StatisticOwner.FromUserId(b),
            IncludeLeaderboard = true,
        })));
        // A committed no wins, so the 3 can only be B's wins against A, while the score of 35 is
        // A's own.
        Assert.Equal(3, read.Wins!.Value);
        Assert.Equal(35, read.Score!.Value);
        var view = read.Board!;
        Assert.False(view.IsChanged());
        Assert.True(view.IsOnline() && view.DoesExist());
        var info = view.GetLeaderboardInfo()!;
        Assert.Equal("score:default/all_time/0", info.fullLeaderboardId);
        // Both players have committed a score, so the board holds two entries.
        Assert.Equal(2, info.size);

        var position = _live.Await(_statistics.GetLeaderboardPosition(info.fullLeaderboardId!, b.ToString(CultureInfo.InvariantCulture), StatisticOwner.UserType));
        Assert.True(position.online && position.enabled);
        // B's 20 ranks below A's 35, so B is second and A is the one entry above. The position is
        // B's although A is signed in.
        Assert.Equal(2, position.positions!.entry!.rank);
        Assert.Equal(a.ToString(CultureInfo.InvariantCulture), Assert.Single(position.positions.aboveEntries!).ownerId);
        Assert.Equal(new[] { 35, 20 }, position.positions.topList!.ConvertAll(e => e.value));
    }

    private long Remember()
    {
        _players[_live.UserId] = (_live.Live.User.Username!, _live.Live.User.Password!);
        return _live.UserId;
    }

    private void As(long userId)
    {
        // Read before LoginAs, so that logins + 1 stands for the login started here. The player
        // must have been remembered, or the lookup below throws.
        var logins = _live.Live.User.Logins;
        var (name, secret) = _players[userId];
        _live.Live.User.LoginAs(name, secret);
        _live.Live.LogIn(logins + 1);
    }

    /// <summary>
    /// The test expects wins at index 0 and score at index 1 of the sent updates, the order in
    /// which they are declared here, so keep that order.
    /// </summary>
    private sealed class WinsTransaction : StatTransaction
    {
        [Stat("wins", StatisticAggregateType.Add, rivalry: true)]
        public StatisticEntry? Wins { get; set; }

        [Stat("score", StatisticAggregateType.Add)]
        public StatisticEntry? Score { get; set; }
    }

    private sealed class RivalStats : Stats
    {
        [Stat("score", StatisticAggregateType.Add)]
        public StatisticEntry? Score { get; set; }

        [Stat("wins", StatisticAggregateType.Add, rivalry: true)]
        public StatisticEntry? Wins { get; set; }

        /// <summary>
        /// Tied to the score statistic by name; the read in the test asks for it with
        /// IncludeLeaderboard.
        /// </summary>
        [LeaderboardPos("score")]
        public LeaderboardView? Board { get; set; }
    }
}
