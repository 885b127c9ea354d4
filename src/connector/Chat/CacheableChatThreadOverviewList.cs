/*
 * Holds the overview of the user's threads, cached under one fixed name.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The user's chat threads without their messages.</summary>
public class CacheableChatThreadOverviewList : CachedResponse
{
    /// <summary>
    /// Being constant, it lets each new overview replace the stored one, under the key
    /// "cache_CacheableChatThreadOverviewList_myChatThreadsList".
    /// </summary>
    public const string CacheName = "myChatThreadsList";

    [JsonProperty("chatThreadsStripped")]
    [JsonConverter(typeof(ChatThreadStrippedSingleOrArrayConverter))]
    public List<ChatThreadStripped>? ChatThreads { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;

    public static string GetCachedIdentifier() => CacheName;
}
