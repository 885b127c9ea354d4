/*
 * Binds the inherited single-or-array conversion to OnlineStatus elements, adding no behaviour.
 */
namespace QuellonConnector;

public class OnlineStatusSingleOrArrayConverter : SingleOrArrayConverter<OnlineStatus>
{
}
