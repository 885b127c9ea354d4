namespace QuellonConnector;

/// <summary>The time stamps of the game data the client holds of a room.</summary>
public class GameDataCacheTimestamps
{
    public long gameStateUpdatedTimestamp { get; set; }

    public long latestCommandInvocationTimestamp { get; set; }
}
