namespace QuellonConnector;

/// <summary>One period before and after an update.</summary>
public class GetUpdatedStatisticResponse
{
    public GetStatisticsAggregation? before { get; set; }

    public GetStatisticsAggregation? after { get; set; }
}
