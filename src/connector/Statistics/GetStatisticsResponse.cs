/*
 * Answers RequestGetStatistics; each element carries its question beside the periods and
 * leaderboards that answer it.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class GetStatisticsResponse : Response
{
    /// <summary>One per request entry.</summary>
    [JsonConverter(typeof(GetStatisticsResponseEntrySingleOrArrayConverter))]
    public List<GetStatisticsResponseEntry>? entries;
}
