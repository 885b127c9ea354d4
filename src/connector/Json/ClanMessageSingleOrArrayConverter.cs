/*
 * Binds the generic converter to ClanMessage; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ClanMessageSingleOrArrayConverter : SingleOrArrayConverter<ClanMessage>
{
}
