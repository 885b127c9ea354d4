/*
 * Carries one chat message: who sent it, when, its text and the reactions to it.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanMessage
{
    [JsonProperty("senderUserId")]
    public long SenderUserId { get; set; }

    [JsonProperty("timestamp")]
    public long Timestamp { get; set; }

    [JsonProperty("message")]
    public string? Message { get; set; }

    /// <summary>
    /// Null until set, unlike the message list of ClanChat, which its constructor fills.
    /// </summary>
    [JsonProperty("reactions")]
    [JsonConverter(typeof(ClanMessageReactionSingleOrArrayConverter))]
    public List<ClanMessageReaction>? Reactions { get; set; }
}
