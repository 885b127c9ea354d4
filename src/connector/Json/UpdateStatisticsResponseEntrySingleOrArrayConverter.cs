/*
 * Binds the inherited list-or-single-value reading to UpdateStatisticsResponseEntry elements,
 * adding no logic.
 */
namespace QuellonConnector;

public class UpdateStatisticsResponseEntrySingleOrArrayConverter : SingleOrArrayConverter<UpdateStatisticsResponseEntry>
{
}
