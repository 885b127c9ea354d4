/*
 * Sends several statistic updates together; an entry's responseQuery selects what
 * UpdateStatisticsResponse reports.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("statistic/updateStatistics")]
public class RequestUpdateStatistics : Request<UpdateStatisticsResponse>
{
    public List<UpdateStatisticEntry>? statisticUpdates { get; set; }
}
