/*
 * Groups the chat-thread requests as nested classes that share the queue "chatthread". The
 * overview leads to thread ids, which the get, send and mark-as-read requests take, while starting
 * a thread takes recipients instead. Getting, starting and sending are all answered with a
 * CacheableChatThread, so each can refresh the cached thread.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The requests of the chat-thread service.</summary>
public class ChatRequests
{
    /// <summary>
    /// Has no members of its own, so a second queued copy would ask for the same list;
    /// allowDuplicate is switched off here alone.
    /// </summary>
    [API("chatthread/getAllMyChatThreads", queueId = "chatthread", allowDuplicate = false, description = "Fetch a cacheable list of all chat threads this user is member of")]
    public class RequestAllMyChatThreads : CacheableRequest<CacheableChatThreadOverviewList>
    {
    }

    [API("chatthread/getChatThread", queueId = "chatthread", description = "Fetch a cacheable copy of a chat thread")]
    public class RequestGetChatThread : CacheableRequest<CacheableChatThread>
    {
        [JsonProperty("chatThreadId")]
        public long ChatThreadId { get; set; }
    }

    [API("chatthread/startNewChatThread", queueId = "chatthread", description = "Fetch a cacheable copy of a chat thread")]
    public class RequestStartNewChatThread : CacheableRequest<CacheableChatThread>
    {
        [JsonProperty("message")]
        public string? Message { get; set; }

        [JsonProperty("recipientUserIds")]
        public List<long>? RecipientList { get; set; }

        /// <summary>Asks the server to reuse a thread with these members instead of always opening a new one.</summary>
        [JsonProperty("tryFindExistingThread")]
        public bool TryFindExistingChatThread { get; set; }

        /// <summary>
        /// JsonProperty fixes the wire name "system", so the property can be renamed without
        /// changing the request.
        /// </summary>
        [JsonProperty("system")]
        public bool SendAsSystemMessage { get; set; }
    }

    /// <summary>
    /// Addresses the thread by id, and the answer is the thread rather than just the new message.
    /// </summary>
    [API("chatthread/sendMessageToThread", queueId = "chatthread", description = "Send message to an existing thread")]
    public class RequestSendMessageToThread : CacheableRequest<CacheableChatThread>
    {
        [JsonProperty("chatThreadId")]
        public long ChatThreadId { get; set; }

        [JsonProperty("message")]
        public string? Message { get; set; }

        [JsonProperty("system")]
        public bool SendAsSystemMessage { get; set; }
    }

    /// <summary>
    /// Answered with a plain Response, which brings no messages; updated SeenByRequestingUser
    /// values come only with a thread that is read afterwards.
    /// </summary>
    [API("chatthread/markThreadAsRead", queueId = "chatthread", description = "Marks a chat thread as read")]
    public class RequestMarkThreadAsRead : Request<Response>
    {
        [JsonProperty("chatThreadId")]
        public long ChatThreadId { get; set; }
    }
}
