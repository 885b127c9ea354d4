using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class MatchmakingResponse : Response
{
    /// <summary>The matchmaking status as the server names it; the one "status" member of this answer.</summary>
    public new string? status { get; set; }

    public string? roomId { get; set; }

    public string? matchId { get; set; }

    [JsonConverter(typeof(MatchSingleOrArrayConverter))]
    public List<Match>? updatedMatches { get; set; }

    [JsonConverter(typeof(MultiplayerRoomSingleOrArrayConverter))]
    public List<MultiplayerRoom>? updatedRooms { get; set; }
}
