/*
 * Binds the generic converter to ChatThreadMessage; all behaviour is inherited.
 */
namespace QuellonConnector;

public class ChatThreadMessageSingleOrArrayConverter : SingleOrArrayConverter<ChatThreadMessage>
{
}
