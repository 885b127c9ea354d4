using System;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

internal sealed class LoginRequests : VorrelRequests
{
    public LoginRequests(QueueExecutor queueExecutor, VorrelApi.Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public IPromise<SessionUser> AutoRegister(string deviceId) =>
        Send(new RequestAutoRegister { user = new SessionUser { deviceId = deviceId } });

    public IPromise<SessionUser> Login(string username, string password) =>
        Send(new RequestLogin { user = new SessionUser { username = username, password = password } });
}

/// <summary>
/// An account family that logs in through the connector's own requests: a new player is registered
/// automatically, then logged in with the name and secret the server gave; a known player logs in again.
/// </summary>
internal sealed class LoginUserMethods : VorrelMethods<LoginRequests>, IUserMethods
{
    public event Action<LoginResult>? OnLoginSuccess;

    public long UserId { get; private set; }

    public string? Username { get; set; }

    public string? Password { get; set; }

    public int Logins { get; private set; }

    public bool HasLocalUserData => UserId != 0;

    public long GetUserId() => UserId;

    public void LoginOrRegister()
    {
        if (Username == null)
        {
            RegisterNew();
        }
        else
        {
            LoginAs(Username, Password!);
        }
    }

    /// <summary>Registers and logs in a new player, without logging the present one out.</summary>
    public void RegisterNew() =>
        Requests.AutoRegister(Guid.NewGuid().ToString("N")).Done(user => LoginAs(user.username!, user.password!));

    public void LoginAs(string username, string password)
    {
        Username = username;
        Password = password;
        Requests.Login(username, password).Done(user =>
        {
            UserId = user.userId;
            Logins++;
            OnLoginSuccess?.Invoke(LoginResult.Quellon(user.userId, user.session));
        });
    }
}
