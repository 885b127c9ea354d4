/*
 * Binds the inherited single-or-array conversion to MultiplayerReceivedInvite elements, adding no
 * behaviour.
 */
namespace QuellonConnector;

public class MultiplayerReceivedInviteSingleOrArrayConverter : SingleOrArrayConverter<MultiplayerReceivedInvite>
{
}
