using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>Registers and logs a player in with the connector's own account requests, for tests that need a real session.</summary>
internal sealed class AccountRequests : VorrelRequests
{
    public AccountRequests(QueueExecutor queueExecutor, VorrelApi.Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public IPromise<SessionUser> AutoRegister() =>
        Send(new RequestAutoRegister { user = new SessionUser { deviceId = Utils.GetDeviceId() }, acceptedTerms = true });

    public IPromise<SessionUser> Login(long userId, string? password) =>
        Send(new RequestLogin { user = new SessionUser { userId = userId, password = password, deviceId = Utils.GetDeviceId() } });
}

internal sealed class AccountFamily : VorrelMethods<AccountRequests>
{
}
