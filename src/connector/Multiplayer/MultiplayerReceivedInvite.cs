/*
 * Pairs a room with its inviter; MultiplayerRefreshResponse.ExtraCache replaces the room with the
 * cache's result.
 */
namespace QuellonConnector;

public class MultiplayerReceivedInvite
{
    public MultiplayerRoom? room { get; set; }

    public MultiplayerRoomParticipant? inviter { get; set; }

    public override string ToString() => "[MultiplayerReceivedInvite] inviter:" + inviter + ", room:" + room;
}
