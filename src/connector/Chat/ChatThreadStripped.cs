/*
 * Carries a thread's id, members, type and last change but no messages; RequestGetChatThread reads
 * those by ChatThreadId.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One thread of the overview.</summary>
public class ChatThreadStripped
{
    [JsonProperty("chatThreadId")]
    public long ChatThreadId { get; set; }

    [JsonProperty("threadMemberUserIds")]
    [JsonConverter(typeof(LongSingleOrArrayConverter))]
    public List<long>? ThreadMemberUserIdsList { get; set; }

    [JsonProperty("type")]
    public string? Type { get; set; }

    /// <summary>
    /// CacheableChatThread uses "lastUpdate" for this, so keep the two JSON names different.
    /// </summary>
    [JsonProperty("lastUpdated")]
    public long LastUpdated { get; set; }
}
