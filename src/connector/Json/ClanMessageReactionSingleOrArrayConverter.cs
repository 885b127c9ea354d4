/*
 * Binds the generic converter to ClanMessageReaction; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ClanMessageReactionSingleOrArrayConverter : SingleOrArrayConverter<ClanMessageReaction>
{
}
