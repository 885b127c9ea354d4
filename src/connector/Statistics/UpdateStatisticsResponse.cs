/*
 * Reports the effect of RequestUpdateStatistics as before-and-after pairs, as far as the entries'
 * responseQuery asked for them.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class UpdateStatisticsResponse : Response
{
    /// <summary>
    /// Asked for through statisticChangesInResponse.
    /// </summary>
    [JsonConverter(typeof(GetUpdatedStatisticResponseSingleOrArrayConverter))]
    public List<GetUpdatedStatisticResponse>? getUpdatedStatisticResponses { get; set; }

    /// <summary>
    /// Asked for through leaderboardChangesInResponse.
    /// </summary>
    [JsonConverter(typeof(GetUpdatedLeaderboardPositionResponseSingleOrArrayConverter))]
    public List<GetUpdatedLeaderboardPositionResponse>? getUpdatedLeaderboardPositionResponses { get; set; }
}
