/*
 * Binds the generic converter to ScheduledHappeningInstance, for HappeningsResponses.Instances;
 * all behaviour is inherited.
 */
namespace QuellonConnector;

public class HappeningsSingleOrArrayConverter : SingleOrArrayConverter<ScheduledHappeningInstance>
{
}
