/*
 * Throws NotSupportedException from its members, except IsLoggedIn, which answers false. A step
 * given this client therefore fails loudly if it touches the backend, and a test that passes has
 * shown that it did not.
 */
using System;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Game.Tests.Template.StartUp;

/// <summary>A backend client for steps that must not reach it.</summary>
internal sealed class UnreachableVorrel : IVorrel
{
    public IQueueExecutor QueueExecutor => throw new NotSupportedException();

    public IPersistence Persistence => throw new NotSupportedException();

    public IPersistence CachePersistence => throw new NotSupportedException();

    public QuellonCache QuellonCache => throw new NotSupportedException();

    public ClientPushHandler ClientPushHandler => throw new NotSupportedException();

    public IUtilsWrapper Utils => throw new NotSupportedException();

    public bool IsLoggedIn => false;

    public void SetAttributionProviderId(string id) => throw new NotSupportedException();

    /// <summary>
    /// Throws although the return type allows null, because a caller could take a null as an
    /// ordinary answer and carry on.
    /// </summary>
    public T? Get<T>()
        where T : VorrelMethods => throw new NotSupportedException();

    public T? GetInterface<T>()
        where T : class => throw new NotSupportedException();

    public void Logout(bool clearPersistence, bool clearCache, bool clearQueueExecutorJobs, bool clearQueueExecutorListeners, Action? onLoggedOut) =>
        throw new NotSupportedException();
}
