namespace QuellonConnector;

/// <summary>The state of one leaderboard for one owner.</summary>
public class StatisticLeaderboard
{
    public bool online { get; set; }

    public bool exists { get; set; }

    public bool changed { get; set; }

    public LeaderboardInfo? leaderboardInfo { get; set; }

    public LeaderboardPositionResponse? position { get; set; }
}
