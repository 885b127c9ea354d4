namespace QuellonConnector;

/// <summary>The owner's position on one leaderboard before and after an update.</summary>
public class GetUpdatedLeaderboardPositionResponse
{
    public bool exists { get; set; }

    public bool changed { get; set; }

    public bool online { get; set; }

    public LeaderboardInfo? leaderboardInfo { get; set; }

    public LeaderboardPositionResponse? before { get; set; }

    public LeaderboardPositionResponse? after { get; set; }
}
