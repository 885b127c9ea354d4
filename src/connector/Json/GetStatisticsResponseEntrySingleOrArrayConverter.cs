/*
 * Binds the generic converter to GetStatisticsResponseEntry; all behaviour is inherited.
 */
namespace QuellonConnector;

public class GetStatisticsResponseEntrySingleOrArrayConverter : SingleOrArrayConverter<GetStatisticsResponseEntry>
{
}
