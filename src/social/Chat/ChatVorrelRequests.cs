/*
 * Builds one request object per chat operation and hands it to the inherited Send, returning the
 * resulting promise to the caller. The two reads first copy the cache keys of the copy the caller
 * holds onto the request, which has to happen before Send; the writes carry no such keys. The
 * class keeps no answers itself, so holding on to them is up to the caller.
 */
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the chat family: the five "chatthread/…" paths.</summary>
public class ChatVorrelRequests : VorrelRequests
{
    public ChatVorrelRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    /// <summary>The logged-in user id the executor holds; 0 before login.</summary>
    public long GetUserId() => QueueExecutor.UserId;

    public IPromise<CacheableChatThreadOverviewList> GetChatOverview(CacheableChatThreadOverviewList? cached)
    {
        var request = new ChatRequests.RequestAllMyChatThreads();
        request.CopyCacheKeys(cached);
        return Send(request);
    }

    public IPromise<CacheableChatThread> GetChatThread(long chatThreadId, CacheableChatThread? cached)
    {
        var request = new ChatRequests.RequestGetChatThread { ChatThreadId = chatThreadId };
        request.CopyCacheKeys(cached);
        return Send(request);
    }

    /// <summary>
    /// With tryFindExistingChatThread set, the answer may be a thread that already existed, so it
    /// need not be empty apart from this message.
    /// </summary>
    public IPromise<CacheableChatThread> StartNewChatThread(string? message, bool sendAsSystemMessage, List<long> recipientList, bool tryFindExistingChatThread) =>
        Send(new ChatRequests.RequestStartNewChatThread
        {
            Message = message,
            SendAsSystemMessage = sendAsSystemMessage,
            RecipientList = recipientList,
            TryFindExistingChatThread = tryFindExistingChatThread,
        });

    public IPromise<CacheableChatThread> SendMessageToThread(long chatThreadId, string message, bool systemMessage) =>
        Send(new ChatRequests.RequestSendMessageToThread { ChatThreadId = chatThreadId, Message = message, SendAsSystemMessage = systemMessage });

    /// <summary>
    /// The conversion drops the typed answer, leaving callers only the outcome.
    /// </summary>
    public IPromise MarkThreadAsRead(long chatThreadId) =>
        Utils.ToNonGenericPromise(Send(new ChatRequests.RequestMarkThreadAsRead { ChatThreadId = chatThreadId }));
}
