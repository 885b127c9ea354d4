/*
 * Serves as the JSON argument of ChatMessageReactionRemove, with the Order values fixing the
 * property sequence: time, sender, emoji.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>One emoji on one clan chat message.</summary>
public class MessageReaction
{
    [JsonProperty("messageTimeStamp", Order = 1)]
    public long MessageTimeStamp { get; set; }

    [JsonProperty("senderUserId", Order = 2)]
    public long SenderUserId { get; set; }

    [JsonProperty("emojiId", Order = 3)]
    public string? EmojiId { get; set; }
}
