/*
 * Binds the generic converter to ChatThreadStripped; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ChatThreadStrippedSingleOrArrayConverter : SingleOrArrayConverter<ChatThreadStripped>
{
}
