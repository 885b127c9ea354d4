/*
 * Declares two request builders and, for each, a VorrelMethods family typed on it. The families
 * add no code of their own, so creating the builder is left to their base class.
 */
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>A request builder written the way the families' builders are.</summary>
internal sealed class IdentifyRequests : VorrelRequests
{
    public IdentifyRequests(QueueExecutor queueExecutor, VorrelApi.Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public IPromise<IdentifyResponse> Identify() => Send(new RequestIdentify { includeWallets = true });

    public IPromise<SessionUser> Login(string username, string password) =>
        Send(new RequestLogin { user = new SessionUser { username = username, password = password } });
}

internal sealed class IdentifyFamily : VorrelMethods<IdentifyRequests>
{
}

/// <summary>A builder without the (executor, utils) constructor.</summary>
internal sealed class BrokenRequests : VorrelRequests
{
    /// <summary>
    /// Keep the single parameter, since it is what sets this builder apart; null! just quiets the
    /// compiler, and the base constructor still receives null.
    /// </summary>
    public BrokenRequests(QueueExecutor queueExecutor)
        : base(queueExecutor, null!)
    {
    }
}

internal sealed class BrokenFamily : VorrelMethods<BrokenRequests>
{
}
