/*
 * Carries one match's data as plain text, as listed in MatchmakingResponse.updatedMatches.
 */
namespace QuellonConnector;

public class Match
{
    public string? id { get; set; }

    public string? status { get; set; }

    public string? matchmakerName { get; set; }
}
