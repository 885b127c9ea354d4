/*
 * Binds the inherited single-or-array conversion to MultiplayerRoom elements, adding no behaviour.
 */
namespace QuellonConnector;

public class MultiplayerRoomSingleOrArrayConverter : SingleOrArrayConverter<MultiplayerRoom>
{
}
