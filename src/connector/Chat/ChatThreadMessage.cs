/*
 * Describes one entry of a CacheableChatThread's MessagesList.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class ChatThreadMessage
{
    [JsonProperty("message")]
    public string? Message { get; set; }

    [JsonProperty("senderUserId")]
    public long SenderUserId { get; set; }

    /// <summary>Sending time, UTC milliseconds since 1970-01-01.</summary>
    [JsonProperty("timestamp")]
    public long Timestamp { get; set; }

    /// <summary>
    /// Relative to the user who asked, so the value does not hold for other members of the thread.
    /// </summary>
    [JsonProperty("seenByRequestingUser")]
    public bool SeenByRequestingUser { get; set; }
}
