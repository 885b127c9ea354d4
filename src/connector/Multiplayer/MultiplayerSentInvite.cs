/*
 * Pairs a room with its invitee; MultiplayerRefreshResponse.ExtraCache replaces the room with the
 * cache's result.
 */
namespace QuellonConnector;

public class MultiplayerSentInvite
{
    public MultiplayerRoom? room { get; set; }

    public MultiplayerRoomParticipant? invitee { get; set; }

    public override string ToString() => "[MultiplayerSentInvite] invitee:" + invitee + " room:" + room + " ";
}
