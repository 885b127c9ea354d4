/*
 * Groups leaderboard requests as nested types; the position request names a leaderboard and an
 * owner, and GetLeaderboardPositionResponse answers it.
 */
namespace QuellonConnector;

/// <summary>The requests of the leaderboard service.</summary>
public class LeaderboardRequests
{
    [API("leaderboard/position")]
    public class RequestGetLeaderboardPosition : Request<GetLeaderboardPositionResponse>
    {
        public string? fullLeaderboardId { get; set; }

        public string? ownerType { get; set; }

        public string? ownerId { get; set; }
    }
}
