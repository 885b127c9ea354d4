using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// One chat thread as the client sees it. A thread started here is predicted until the backend answers:
/// it has no id, and work that needs the id (sends) waits in order until the id arrives.
/// </summary>
public class ChatThread
{
    private readonly ChatVorrelRequests _requests;
    private readonly QuellonCache _cache;
    private List<Action>? _deferredActions;

    public ChatThread(CacheableChatThread cached, ChatVorrelRequests requests, QuellonCache cache)
        : this(requests, cache)
    {
        ArgumentNullException.ThrowIfNull(cached);
        Id = ChatThreadId.Create(cached.ChatThreadId);
        Type = cached.Type;
        Update(cached);
    }

    public ChatThread(ChatThreadStripped entry, CacheableChatThread? cached, ChatVorrelRequests requests, QuellonCache cache)
        : this(requests, cache)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Id = ChatThreadId.Create(entry.ChatThreadId);
        Type = entry.Type;
        Participants = new List<long>(entry.ThreadMemberUserIdsList ?? new List<long>());
        if (cached != null)
        {
            Update(cached);
        }
    }

    public ChatThread(StartNewChatParameter parameter, ChatVorrelRequests requests, QuellonCache cache)
        : this(requests, cache)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Type = parameter.Type;
        Participants = new List<long>(parameter.Recipients);
        _deferredActions = new List<Action>();
        if (parameter.FirstMessage != null)
        {
            Messages.Add(LocalMessage(parameter.FirstMessage, parameter.FirstMessageAsSystemMessage));
        }
    }

    private ChatThread(ChatVorrelRequests requests, QuellonCache cache)
    {
        _requests = requests ?? throw new ArgumentNullException(nameof(requests));
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
    }

    public event Action<ChatThread>? OnUpdate;

    /// <summary>None while the thread is only predicted.</summary>
    public ChatThreadId? Id { get; private set; }

    public string? Type { get; }

    public List<long> Participants { get; private set; } = new();

    /// <summary>In the backend's order; messages written here are appended at the newest end.</summary>
    public List<ChatMessage> Messages { get; private set; } = new();

    public long LastUpdated { get; private set; }

    /// <summary>Takes the backend's copy; a predicted thread gets its id and runs its waiting work in order.</summary>
    public void Update(CacheableChatThread cached)
    {
        ArgumentNullException.ThrowIfNull(cached);
        Participants = new List<long>(cached.MembersList ?? new List<long>());
        Messages = (cached.MessagesList ?? new List<ChatThreadMessage>()).ConvertAll(m => new ChatMessage(m));
        if (Id == null)
        {
            Id = ChatThreadId.Create(cached.ChatThreadId);
            var deferred = _deferredActions ?? new List<Action>();
            _deferredActions = null;
            foreach (var action in deferred)
            {
                action();
            }
        }

        LastUpdated = cached.LastUpdated;
        OnUpdate?.Invoke(this);
    }

    public IPromise Refresh()
    {
        if (Id == null)
        {
            return Promise.Resolved();
        }

        var id = Id.LongId;
        return Utils.ToNonGenericPromise(CachedFetch.Fetch(_cache, cached => _requests.GetChatThread(id, cached), _cache.GetCacheEntry<CacheableChatThread>(CacheableChatThread.GetCachedIdentifier(id)))
            .Then(Update));
    }

    public IPromise SendMessage(string message) => SendMessage(message, false);

    public IPromise SendSystemMessage(string message) => SendMessage(message, true);

    /// <summary>Shows the message at once; it goes out when the thread has its id.</summary>
    public IPromise SendMessage(string message, bool systemMessage)
    {
        var promise = new Promise();
        void Send() =>
            _requests.SendMessageToThread(Id!.LongId, message, systemMessage).Done(
                answer =>
                {
                    try
                    {
                        Update(_cache.DoCache(answer));
                    }
                    catch (CacheMissException)
                    {
                        // The send went through; the next refresh shows the thread.
                    }

                    promise.Resolve();
                },
                promise.Reject);

        if (Id == null)
        {
            _deferredActions!.Add(Send);
        }
        else
        {
            Send();
        }

        Messages.Add(LocalMessage(message, systemMessage));
        return promise;
    }

    /// <summary>Marks every message seen here and in the cached copy, then tells the backend; the local marks stay when that fails.</summary>
    public IPromise MarkAsRead()
    {
        if (Id == null)
        {
            return Promise.Resolved();
        }

        foreach (var message in Messages)
        {
            message.MarkSeen();
        }

        var cached = _cache.GetCacheEntry<CacheableChatThread>(CacheableChatThread.GetCachedIdentifier(Id.LongId));
        if (cached?.MessagesList != null)
        {
            foreach (var message in cached.MessagesList)
            {
                message.SeenByRequestingUser = true;
            }

            _cache.PutCacheEntry(cached);
        }

        OnUpdate?.Invoke(this);
        return _requests.MarkThreadAsRead(Id.LongId);
    }

    /// <summary>The unseen messages at the newest end, back to the newest seen one.</summary>
    public int GetUnreadMessages()
    {
        var count = 0;
        for (var i = Messages.Count - 1; i >= 0 && !Messages[i].Seen; i--)
        {
            count++;
        }

        return count;
    }

    private ChatMessage LocalMessage(string message, bool systemMessage) =>
        new(message, systemMessage ? -1 : _requests.GetUserId(), QuellonConnector.Utils.GetEpochTimestamp());
}
