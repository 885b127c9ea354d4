namespace QuellonConnector;

public class MultiplayerGameState
{
    /// <summary>The game state as JSON text.</summary>
    public string? json { get; set; }

    /// <summary>A digest the server sends with the state; the client neither computes nor checks it.</summary>
    public string? md5Hex { get; set; }

    public override string ToString() => "[MultiplayerGameState] json:" + json + " md5Hex:" + md5Hex;
}
