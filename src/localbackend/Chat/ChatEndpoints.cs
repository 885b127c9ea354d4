/*
 * Connects the chat request types to ChatStore, one table entry per operation. The lambdas take
 * the acting user and the time from the call, not from the request body, and leave membership and
 * length checks to the store.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Chat;

/// <summary>The "chatthread/" paths.</summary>
internal static class ChatEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.Chats;
        table.Add<ChatRequests.RequestAllMyChatThreads, CacheableChatThreadOverviewList>((request, call) => store.Overview(call.UserId, request.cacheTimestamp));
        table.Add<ChatRequests.RequestGetChatThread, CacheableChatThread>((request, call) => store.Get(call.UserId, request.ChatThreadId, request.cacheTimestamp));
        // A missing recipient list becomes an empty one, which Start then refuses as a bad request
        // because the caller alone does not make a thread.
        table.Add<ChatRequests.RequestStartNewChatThread, CacheableChatThread>((request, call) =>
            store.Start(call.UserId, request.Message, request.RecipientList ?? new List<long>(), request.TryFindExistingChatThread, request.SendAsSystemMessage, call.NowMs));
        table.Add<ChatRequests.RequestSendMessageToThread, CacheableChatThread>((request, call) =>
            store.Send(call.UserId, request.ChatThreadId, request.Message, request.SendAsSystemMessage, call.NowMs));
        table.Add<ChatRequests.RequestMarkThreadAsRead, Response>((request, call) =>
        {
            store.MarkRead(call.UserId, request.ChatThreadId);
            return new Response();
        });
    }
}
