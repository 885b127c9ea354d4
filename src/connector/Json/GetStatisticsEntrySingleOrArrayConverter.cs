/*
 * Binds the generic converter to GetStatisticsEntry; all behaviour is inherited.
 */
namespace QuellonConnector;

public class GetStatisticsEntrySingleOrArrayConverter : SingleOrArrayConverter<GetStatisticsEntry>
{
}
