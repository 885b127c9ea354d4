/*
 * Holds before-and-after periods of updated statistics, without the leaderboard positions that
 * UpdateStatisticsResponse also carries.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class UpdateStatisticsResponseEntry
{
    [JsonConverter(typeof(GetUpdatedStatisticResponseSingleOrArrayConverter))]
    public List<GetUpdatedStatisticResponse>? updatedStatisticResponses { get; set; }
}
