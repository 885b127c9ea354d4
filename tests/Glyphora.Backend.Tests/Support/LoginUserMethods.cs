using System;
using System.Collections.Generic;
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

    public IPromise<SessionUser> Register(string username, string password, string? email) =>
        Send(new RequestRegister { user = new SessionUser { username = username, password = password, email = email } });

    public IPromise<UserList> ReadUsers(List<string> userIds) => Send(new RequestReadUsers { userIds = userIds });
}

/// <summary>
/// An account family that logs in through the connector's own requests: a new player is registered
/// automatically, then logged in with the name and secret the server gave; a known player logs in again.
/// </summary>
internal sealed class LoginUserMethods : VorrelMethods<LoginRequests>, IUserMethods
{
    public event Action<LoginResult>? OnLoginSuccess;

    // The rest of the account family's surface is not used by the families under test.
    public event Action<Exception>? OnLoginError { add { } remove { } }

    public event Action? OnLoggedOut { add { } remove { } }

    public event Action? OnRegistrationRequired { add { } remove { } }

    public event Action<List<SessionUserAndWallet>>? OnUserSelectionRequired { add { } remove { } }

    public bool RegistrationRequired { get; set; }

    public CorePlayerPersistedData CorePlayerData => throw new NotSupportedException();

    public FacebookPersistedData FacebookData => throw new NotSupportedException();

    public InventoryPersistedData InventoryData => throw new NotSupportedException();

    public ABTestPersistedData AbTestData => throw new NotSupportedException();

    public SegmentationPersistedData SegmentationData => throw new NotSupportedException();

    public void TryRaiseOnRegistrationRequired()
    {
    }

    public string? GetFirebaseToken() => null;

    public IPromise<UserList> RequestReadUsers(List<string> userIds) => Requests.ReadUsers(userIds);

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

    /// <summary>Registers a named player (with an e-mail when given) and logs in as it.</summary>
    public void RegisterNamed(string username, string password, string? email) =>
        Requests.Register(username, password, email).Done(_ => LoginAs(username, password));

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
