using System.Collections.Generic;
using System.Globalization;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One chat thread with its messages; cached as "chatThread_" and its id.</summary>
public class CacheableChatThread : CachedResponse
{
    public const string CacheNamePrefix = "chatThread_";

    [JsonProperty("chatThreadId")]
    public long ChatThreadId { get; set; }

    /// <summary>The thread's last change; the overview entry calls the same member "lastUpdated".</summary>
    [JsonProperty("lastUpdate")]
    public long LastUpdated { get; set; }

    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("members")]
    [JsonConverter(typeof(LongSingleOrArrayConverter))]
    public List<long>? MembersList { get; set; }

    [JsonProperty("messages")]
    [JsonConverter(typeof(ChatThreadMessageSingleOrArrayConverter))]
    public List<ChatThreadMessage>? MessagesList { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => GetCachedIdentifier(ChatThreadId);

    /// <summary>The cache identifier of a thread known only by its id.</summary>
    public static string GetCachedIdentifier(long chatThreadId) => CacheNamePrefix + chatThreadId.ToString(CultureInfo.InvariantCulture);
}
