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

    IPromise<AccountTokenResponse> GenerateAccountToken();

    IPromise<SessionUser> ReadUserWithAccountToken(string accountToken);

    IPromise<Response> RecoverUserWithEmailAndAccountToken(string email);

    IPromise<SessionUser> RequestRegisterPushId(string? deviceToken, string? firebaseToken);

    IPromise<SessionUser> RequestRegisterPushId(string? firebaseToken);

    IPromise RequestUnregisterPushId(string? firebaseToken);

    IPromise<CorePlayerData> RequestUpdateUser(Dictionary<string, object?> parametersToUpdate);

    IPromise<CorePlayerData> RequestUpdateUsername(string username);

    IPromise<Response> ReportUserRequest(string description, long reportedUserId, ReportContext reportContext);

    IPromise<Response> BlockUserRequest(long userId);

    IPromise<Response> UnblockUserRequest(long userId);

    IPromise<CorePlayerData> LoginWithSubscriptionReceipt(string receipt, string transactionId);

    IPromise<UserList> RequestReadUsersByFacebookIds(List<string> facebookIds);

    IPromise<UserList> RequestReadUsers(List<string> userIds);

    IPromise<List<UserWithStatEntries>> RequestFindUsersOnline(string onlineNamespace, long referenceValue, List<OnlineUserStatisticsRequest> statisticsRequests, int desiredNumberOfUsers);

    IPromise<RankingResponse> RequestUserRanking(RankingOwner rankingOwner, RankingTemplateName templateName, string rankingNamespace);

    /// <summary>Registers a named account and logs it in; the password is sent and stored only in its encoded form.</summary>
    IPromise<SessionUser> Register(string userName, string password, string? email, bool acceptedTermsOfService);

    /// <summary>Logs in with typed credentials; the password is sent and stored only in its encoded form.</summary>
    IPromise<SessionUser> Login(string username, string password, string? email);

    /// <summary>Changes the logged-in player's record; a key given twice fails before anything is sent.</summary>
    IPromise<SessionUser> UpdateUser(IEnumerable<KeyValuePair<string, string?>> userData);

    void LoginOrRegister();

    void RequestAutoRegister(bool acceptedTermsOfService);

    void RequestUpdatePlayerApplicationActivity(int activityId, bool sendRequest);

    void RequestUpdatePlayerApplicationActivity(UserMethods.OnlineApplicationActivity activityId, string bucketNamespace, long referenceValue, bool sendRequest);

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
