/*
 * Binds the generic converter to Clan; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ClanSingleOrArrayConverter : SingleOrArrayConverter<Clan>
{
}
