using System.Collections.Generic;
using System.Globalization;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One multiplayer room; cached under its id.</summary>
public class MultiplayerRoom : CachedResponse
{
    public string? id { get; set; }

    public string? type { get; set; }

    public string? roomStatus { get; set; }

    public string? visibility { get; set; }

    public long lastUpdatedInUtc { get; set; }

    public long createdInUtc { get; set; }

    [JsonConverter(typeof(MultiplayerRoomParticipantSingleOrArrayConverter))]
    public List<MultiplayerRoomParticipant>? participants { get; set; }

    /// <summary>Everyone who has taken part.</summary>
    [JsonConverter(typeof(MultiplayerRoomParticipantSingleOrArrayConverter))]
    public List<MultiplayerRoomParticipant>? participantHistory { get; set; }

    public string? gameId { get; set; }

    public string? gameType { get; set; }

    public MultiplayerGameState? gameState { get; set; }

    public long gameStateUpdatedTimestamp { get; set; }

    public long latestCommandInvocationTimestamp { get; set; }

    /// <summary>The room's chat thread, or null.</summary>
    public long? chatThreadId { get; set; }

    /// <summary>Comes from the server; the cache refuses it when it is no plain file name.</summary>
    [JsonIgnore]
    public override object CacheIdentifier => id!;

    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "[MultiplayerRoom] id:{0} type:{1} roomStatus:{2} participants:{3}, gameState:{4}",
            id,
            type,
            roomStatus,
            participants == null ? "NULL" : participants.Count.ToString(CultureInfo.InvariantCulture),
            gameState == null ? "NULL" : gameState.ToString());
}
