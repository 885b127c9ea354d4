/*
 * Answers RequestGetLeaderboardForStatistic; each element carries its own request entry beside the
 * leaderboards that answer it.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class GetStatisticLeaderboardResponse : Response
{
    /// <summary>One per request entry.</summary>
    [JsonConverter(typeof(GetLeaderboardResponseEntrySingleOrArrayConverter))]
    public List<GetLeaderboardResponseEntry>? leaderboardEntries { get; set; }
}
