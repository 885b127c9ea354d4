/*
 * Binds the inherited single-or-array conversion to MultiplayerRoomParticipant elements, adding no
 * behaviour.
 */
namespace QuellonConnector;

public class MultiplayerRoomParticipantSingleOrArrayConverter : SingleOrArrayConverter<MultiplayerRoomParticipant>
{
}
