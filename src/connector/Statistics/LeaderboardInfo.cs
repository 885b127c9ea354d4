/*
 * Describes one leaderboard within the position and update answers.
 */
namespace QuellonConnector;

public class LeaderboardInfo
{
    /// <summary>The statistic the leaderboard ranks.</summary>
    public string? name { get; set; }

    /// <summary>
    /// RequestGetLeaderboardPosition has a field of the same name to choose its leaderboard.
    /// </summary>
    public string? fullLeaderboardId { get; set; }

    public long startTimeUtc { get; set; }

    public long endTimeUtc { get; set; }

    public string? retention { get; set; }

    public long size { get; set; }
}
