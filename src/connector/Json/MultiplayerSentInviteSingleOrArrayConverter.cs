/*
 * Binds the inherited single-or-array conversion to MultiplayerSentInvite elements, adding no
 * behaviour.
 */
namespace QuellonConnector;

public class MultiplayerSentInviteSingleOrArrayConverter : SingleOrArrayConverter<MultiplayerSentInvite>
{
}
