/*
 * Sends several statistics questions in one call, answered entry by entry in
 * GetStatisticsResponse.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("statistic/getStatistics")]
public class RequestGetStatistics : Request<GetStatisticsResponse>
{
    public List<GetStatisticsRequestEntry>? entries { get; set; }
}
