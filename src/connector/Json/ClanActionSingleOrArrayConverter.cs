/*
 * Binds the generic converter to ClanActionWithDescription; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ClanActionSingleOrArrayConverter : SingleOrArrayConverter<ClanActionWithDescription>
{
}
