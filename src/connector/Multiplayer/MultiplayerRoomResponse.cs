namespace QuellonConnector;

public class MultiplayerRoomResponse : Response
{
    /// <summary>The room after the operation.</summary>
    public MultiplayerRoom? room { get; set; }
}
