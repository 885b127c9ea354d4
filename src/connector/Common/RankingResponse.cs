/*
 * Wraps the Ranking that answers RequestGetRanking; null when none was filled in.
 */
namespace QuellonConnector;

public class RankingResponse : Response
{
    public Ranking? Ranking { get; set; }
}
