/*
 * Answers RequestGetLeaderboardPosition with the leaderboard's description and the entries around
 * the owner.
 */
namespace QuellonConnector;

public class GetLeaderboardPositionResponse : Response
{
    public bool online;

    public bool enabled;

    public LeaderboardInfo? leaderboardInfo;

    public LeaderboardPositionResponse? positions;
}
