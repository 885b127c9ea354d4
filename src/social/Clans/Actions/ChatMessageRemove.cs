/*
 * Keeps a message's time and sender until Convert writes them as a MessageToRemove into the
 * invocation's JSON argument.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Removes one clan chat message.</summary>
public class ChatMessageRemove : IActionInvocationConvertable
{
    private readonly long _timeStamp;
    private readonly long _sendingUserId;

    public ChatMessageRemove(long timeStampOfMessageToRemove, long sendingUserId)
    {
        _timeStamp = timeStampOfMessageToRemove;
        _sendingUserId = sendingUserId;
    }

    /// <summary>
    /// Time 5 and sender 7 give {"messageTimeStamp":5,"senderUserId":7}.
    /// </summary>
    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() =>
        ClanActionArgument.Invocation("ChatMessageRemove", ClanActionArgument.Json(new MessageToRemove { MessageTimeStamp = _timeStamp, SenderUserId = _sendingUserId }));
}
