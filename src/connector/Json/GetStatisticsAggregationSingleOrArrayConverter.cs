/*
 * Binds the generic converter to GetStatisticsAggregation; all behaviour is inherited.
 */
namespace QuellonConnector;

public class GetStatisticsAggregationSingleOrArrayConverter : SingleOrArrayConverter<GetStatisticsAggregation>
{
}
