using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Tavro.Core.Template.Users;

/// <summary>
/// The account family as the template's account flows see it: the backend client's account operations, plus
/// registration, login with typed credentials and the account update.
/// </summary>
public interface IExtendedUserMethods
{
    IPromise<CorePlayerData> RequestLogin(SessionUser sessionUser);

    IPromise<CorePlayerData> RequestLogin(string username, string password);

    IPromise<CorePlayerData> RequestLoginFacebook(string fbUserId, string tokenForBusiness, string fbName);

    IPromise<SessionUser> RequestRegisterPushId(string? deviceToken, string? firebaseToken);

    IPromise<SessionUser> RequestRegisterPushId(string? firebaseToken);

    IPromise RequestUnregisterPushId(string? firebaseToken);

    IPromise<CorePlayerData> LoginWithSubscriptionReceipt(string receipt, string transactionId);

    IPromise<UserList> RequestReadUsers(List<string> userIds);

    /// <summary>Registers a named account and logs it in; the password is sent and stored only in its encoded form.</summary>
    IPromise<SessionUser> Register(string userName, string password, string? email, bool acceptedTermsOfService);

    /// <summary>Logs in with typed credentials; the password is sent and stored only in its encoded form.</summary>
    IPromise<SessionUser> Login(string username, string password, string? email);

    /// <summary>Changes the logged-in player's record; a key given twice fails before anything is sent.</summary>
    IPromise<SessionUser> UpdateUser(IEnumerable<KeyValuePair<string, string?>> userData);

    void LoginOrRegister();

    void RequestAutoRegister(bool acceptedTermsOfService);

    void TryRaiseOnRegistrationRequired();

    long GetUserId();

    string? GetFirebaseToken();

    bool RegistrationRequired { get; set; }

    bool HasLocalUserData { get; }

    CorePlayerPersistedData CorePlayerData { get; }

    CorePlayerPersistedData CoreUserData { get; }

    FacebookPersistedData FacebookData { get; }

    InventoryPersistedData InventoryData { get; }

    ABTestPersistedData AbTestData { get; }

    SegmentationPersistedData SegmentationData { get; }

    event Action<LoginResult>? OnLoginSuccess;

    event Action<Exception>? OnLoginError;

    event Action? OnLoggedOut;

    event Action<CorePlayerData>? OnUsernameUpdated;

    event Action? OnRegistrationRequired;

    event Action<List<SessionUserAndWallet>>? OnUserSelectionRequired;
}
