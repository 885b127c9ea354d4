/*
 * Stands in for the account methods, so that a test decides when a login or logout happens. LogIn
 * and LogOut raise their events synchronously on the caller's thread. Members that would need a
 * backend throw, which makes an unexpected use visible.
 */
using System.Collections.Generic;
using System;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Centre.Tests.Support;

/// <summary>The account family as the centre sees it, driven by the test.</summary>
internal sealed class FakeUserMethods : IUserMethods
{
    public event Action<LoginResult>? OnLoginSuccess;

    public event Action? OnLoggedOut;

    public SegmentationPersistedData SegmentationData { get; } = new();

    public CorePlayerPersistedData CorePlayerData { get; } = new();

    // The rest of the account family's surface is not used here.
    public event Action<Exception>? OnLoginError { add { } remove { } }

    /// <summary>
    /// Subscribers are accepted and dropped, because nothing raises this event here.
    /// </summary>
    public event Action? OnRegistrationRequired { add { } remove { } }

    public event Action<List<SessionUserAndWallet>>? OnUserSelectionRequired { add { } remove { } }

    public bool RegistrationRequired { get; set; }

    public FacebookPersistedData FacebookData => throw new NotSupportedException();

    public InventoryPersistedData InventoryData => throw new NotSupportedException();

    public ABTestPersistedData AbTestData => throw new NotSupportedException();

    public void TryRaiseOnRegistrationRequired()
    {
    }

    public string? GetFirebaseToken() => null;

    public IPromise<UserList> RequestReadUsers(List<string> userIds) => throw new NotSupportedException();

    public bool HasLocalUserData { get; set; }

    /// <summary>The stored player's id (0: none).</summary>
    public long StoredUserId { get; set; }

    /// <summary>
    /// Reads only what the test stored; LogIn does not change it.
    /// </summary>
    public long GetUserId() => StoredUserId;

    public void LoginOrRegister()
    {
    }

    public void LogIn(long userId)
    {
        // Set before the event, so that handlers already see local user data during the login.
        HasLocalUserData = true;
        OnLoginSuccess?.Invoke(LoginResult.Quellon(userId, "session"));
    }

    /// <summary>
    /// Raises the event alone: HasLocalUserData stays true after a LogIn unless the test resets it.
    /// </summary>
    public void LogOut() => OnLoggedOut?.Invoke();
}
