using System;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The backend client as game systems see it: the executor, the stores, device facts and the families.</summary>
public interface IVorrel
{
    IQueueExecutor QueueExecutor { get; }

    IPersistence Persistence { get; }

    IPersistence CachePersistence { get; }

    QuellonCache QuellonCache { get; }

    ClientPushHandler ClientPushHandler { get; }

    IUtilsWrapper Utils { get; }

    /// <summary>The executor has a user id and a session.</summary>
    bool IsLoggedIn { get; }

    void SetAttributionProviderId(string id);

    /// <summary>The family of exactly type T, else the first registered family that is a T; logs and gives null when none is.</summary>
    T? Get<T>()
        where T : VorrelMethods;

    /// <summary>The first registered family implementing T; logs and gives null when none does.</summary>
    T? GetInterface<T>()
        where T : class;

    /// <summary>
    /// Waits for every family's logout preparation, clears what the flags ask, logs the executor out, tells
    /// every family, then calls <paramref name="onLoggedOut"/>. Returns before that completes.
    /// </summary>
    void Logout(bool clearPersistence, bool clearCache, bool clearQueueExecutorJobs, bool clearQueueExecutorListeners, Action? onLoggedOut);
}
