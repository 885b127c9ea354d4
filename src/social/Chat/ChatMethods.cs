using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The chat family: the logged-in player's threads mirrored from the backend's chat service. The cached
/// overview and threads show at login before any answer; threads newer than their cached copy are fetched
/// again; a push (or, with no push service, the periodic tick) fetches what changed.
/// </summary>
public class ChatMethods : VorrelMethods<ChatVorrelRequests>
{
    public const string LogTag = "Vorrel";

    private Dictionary<ChatThreadId, ChatThread> _chatThreads = new();
    private List<ChatThread> _predictedChatThreads = new();
    private CachedRequestObservableHandler<ChatRequests.RequestGetChatThread, CacheableChatThread>? _cachedRequestObservableHandler;

    /// <summary>All thread refreshes started by one overview have settled.</summary>
    public event Action? OnOverviewRefresh;

    /// <summary>A thread was added or updated from a single-thread answer.</summary>
    public event Action<ChatThread>? OnIndvidualChatThreadUpdated;

    /// <summary>Fetch the overview at login.</summary>
    public bool RefreshAtLogin { get; set; }

    /// <summary>Seconds between the push listener's periodic ticks.</summary>
    public float AutomaticRefreshInterval { get; set; } = 60f;

    public override void OnLogin(LoginResult loginResult)
    {
        _chatThreads = new Dictionary<ChatThreadId, ChatThread>();
        _predictedChatThreads = new List<ChatThread>();
        var cached = GetCachedOverviewChatThreads();
        if (cached != null)
        {
            HandleNewOverview(cached, false);
        }

        if (RefreshAtLogin)
        {
            RefreshAll().Catch(e => CoreLogger.LogException(e, LogTag));
        }

        // One listener per session: the previous login's would fetch a second time.
        _cachedRequestObservableHandler?.Dispose();
        _cachedRequestObservableHandler = new CachedRequestObservableHandler<ChatRequests.RequestGetChatThread, CacheableChatThread>(
            QueueExecutor,
            QuellonCache,
            ClientPushHandler,
            new ChatThreadObservablePath(),
            path => new ChatRequests.RequestGetChatThread { ChatThreadId = ConvertToChatThreadId(path) },
            (_, answer) =>
            {
                if (answer != null)
                {
                    HandleGet(answer);
                }
            },
            path => GetCachedChatThread(ConvertToChatThreadId(path)),
            AutomaticRefreshInterval,
            EngineEventsProvider);

        // The desktop has no push service: the periodic tick (the bare prefix) refreshes everything.
        _cachedRequestObservableHandler.NotfiyListeners += path =>
        {
            if (path.Path.Count < 3)
            {
                RefreshAll().Catch(e => CoreLogger.LogException(e, LogTag));
            }
        };
    }

    public IPromise RefreshAll() =>
        Utils.ToNonGenericPromise(CachedFetch.Fetch(QuellonCache, Requests.GetChatOverview, GetCachedOverviewChatThreads())
            .Then(answer => ApplyOverview(answer, true)));

    public CacheableChatThreadOverviewList? GetCachedOverviewChatThreads() =>
        QuellonCache.GetCacheEntry<CacheableChatThreadOverviewList>(CacheableChatThreadOverviewList.GetCachedIdentifier());

    /// <summary>Applies an overview; a "CACHE_OK" without a stored copy keeps the threads and asks once more without keys.</summary>
    public void HandleNewOverview(CacheableChatThreadOverviewList list, bool doThreadCallbacks)
    {
        ArgumentNullException.ThrowIfNull(list);
        CacheableChatThreadOverviewList result;
        try
        {
            result = QuellonCache.DoCache(list);
        }
        catch (CacheMissException)
        {
            Requests.GetChatOverview(null).Done(answer => HandleNewOverview(answer, doThreadCallbacks), e => CoreLogger.LogException(e, LogTag));
            return;
        }

        ApplyOverview(result, doThreadCallbacks);
    }

    public IPromise<ChatThread> GetChatThread(ChatThreadId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_chatThreads.TryGetValue(id, out var known))
        {
            return Promise<ChatThread>.Resolved(known);
        }

        return CachedFetch.Fetch(QuellonCache, cached => Requests.GetChatThread(id.LongId, cached), GetCachedChatThread(id.LongId)).Transform(HandleGet);
    }

    public CacheableChatThread? GetCachedChatThread(long id) => QuellonCache.GetCacheEntry<CacheableChatThread>(CacheableChatThread.GetCachedIdentifier(id));

    public ChatThread HandleGet(CacheableChatThread cached)
    {
        ArgumentNullException.ThrowIfNull(cached);
        var id = ChatThreadId.Create(cached.ChatThreadId);
        if (_chatThreads.TryGetValue(id, out var thread))
        {
            thread.Update(cached);
        }
        else
        {
            thread = new ChatThread(cached, Requests, QuellonCache);
            _chatThreads[id] = thread;
        }

        OnIndvidualChatThreadUpdated?.Invoke(thread);
        return thread;
    }

    public List<ChatThread> GetAllChatThreads() => _chatThreads.Values.Concat(_predictedChatThreads).ToList();

    public int GetUnreadMessages(string? type = null) =>
        GetAllChatThreads().Where(t => type == null || t.Type == type).Sum(t => t.GetUnreadMessages());

    public IEnumerable<ChatThread> GetChatThreadsWithUser(long userId) => GetAllChatThreads().Where(t => t.Participants.Contains(userId));

    /// <summary>The thread shows at once; when the backend answers it gets its id and its waiting sends go out.</summary>
    public ChatThread StartNewChatThread(StartNewChatParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var thread = new ChatThread(parameter, Requests, QuellonCache);
        var start = Requests.StartNewChatThread(parameter.FirstMessage, parameter.FirstMessageAsSystemMessage, parameter.Recipients, parameter.TryFindExistingChatThread);
        _predictedChatThreads.Add(thread);
        OnIndvidualChatThreadUpdated?.Invoke(thread);
        start.Done(
            answer =>
            {
                _predictedChatThreads.Remove(thread);
                thread.Update(QuellonCache.DoCache(answer));
                _chatThreads[thread.Id!] = thread;
            },
            e => CoreLogger.LogException(e, LogTag));
        return thread;
    }

    /// <summary>The thread id of a push path "chats/chatThread/&lt;id&gt;".</summary>
    /// <exception cref="FormatException">The third segment is missing or no decimal 64-bit number; the push handler logs it and nothing is sent.</exception>
    public long ConvertToChatThreadId(ObservablePath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Path.Count < 3 || !long.TryParse(path.Path[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
        {
            throw new FormatException("The chat push path " + path + " names no thread id.");
        }

        return id;
    }

    public bool IsAutomaticRefreshEnabled() => _cachedRequestObservableHandler is { IsPaused: false };

    public void PauseAutomaticRefresh() => _cachedRequestObservableHandler?.Pause();

    public void ResumeAutomaticRefresh() => _cachedRequestObservableHandler?.Unpause();

    private void ApplyOverview(CacheableChatThreadOverviewList? result, bool doThreadCallbacks)
    {
        if (result?.ChatThreads == null)
        {
            _chatThreads.Clear();
            return;
        }

        var seen = new HashSet<ChatThreadId>();
        var toRefresh = new List<ChatThread>();
        foreach (var entry in result.ChatThreads)
        {
            var id = ChatThreadId.Create(entry.ChatThreadId);
            var cached = GetCachedChatThread(entry.ChatThreadId);
            if (!_chatThreads.TryGetValue(id, out var thread))
            {
                thread = new ChatThread(entry, cached, Requests, QuellonCache);
                _chatThreads[id] = thread;
                if (doThreadCallbacks)
                {
                    OnIndvidualChatThreadUpdated?.Invoke(thread);
                }
            }

            if (cached == null || cached.LastUpdated < entry.LastUpdated)
            {
                toRefresh.Add(thread);
            }

            seen.Add(id);
        }

        foreach (var id in _chatThreads.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            _chatThreads.Remove(id);
        }

        // All are counted before any starts, so a refresh that settles at once cannot end the round early.
        var refreshing = new HashSet<ChatThread>(toRefresh);
        foreach (var thread in toRefresh)
        {
            void Settled()
            {
                if (refreshing.Remove(thread) && refreshing.Count == 0)
                {
                    OnOverviewRefresh?.Invoke();
                }
            }

            thread.Refresh().Done(Settled, e =>
            {
                CoreLogger.LogException(e, LogTag);
                Settled();
            });
        }
    }
}
