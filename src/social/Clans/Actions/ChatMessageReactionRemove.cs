/*
 * Keeps the three values that pick out one reaction until Convert writes them as a MessageReaction
 * into the invocation's JSON argument.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Takes back an emoji reaction on one clan chat message.</summary>
public class ChatMessageReactionRemove : IActionInvocationConvertable
{
    private readonly long _messageTimeStamp;
    private readonly long _messageUserId;
    private readonly string? _emojiId;

    public ChatMessageReactionRemove(long messageTimeStamp, long messageUserId, string? emojiId)
    {
        _messageTimeStamp = messageTimeStamp;
        _messageUserId = messageUserId;
        _emojiId = emojiId;
    }

    /// <summary>
    /// A null emoji id is still written, as "emojiId":null, under Json.NET's default settings.
    /// </summary>
    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() =>
        ClanActionArgument.Invocation("ChatMessageReactionRemove", ClanActionArgument.Json(new MessageReaction { MessageTimeStamp = _messageTimeStamp, SenderUserId = _messageUserId, EmojiId = _emojiId }));
}
