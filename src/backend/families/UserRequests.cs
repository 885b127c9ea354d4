using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// The request builder of the account area: one operation per "user/" call, the ranking read and the
/// user-state calls. Each queues one connector request and returns a promise of its answer. The user-state
/// operations check their input while the request is built, so a bad type, namespace or batch throws before
/// anything is queued.
/// </summary>
public class UserRequests : VorrelRequests
{
    public UserRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public virtual IPromise<SessionUser> AutoRegister(string deviceId, bool acceptedTermsOfService, bool applicationSpecific) =>
        Send(new RequestAutoRegister
        {
            user = new SessionUser { deviceId = deviceId },
            applicationSpecific = applicationSpecific,
            acceptedTerms = acceptedTermsOfService,
        });

    public virtual IPromise<SessionUser> DeviceLogin(string deviceId, string advertisingId) =>
        Send(new RequestDeviceLogin { user = new SessionUser { deviceId = deviceId }, advertisingId = advertisingId });

    /// <summary>"user/identify"; resolves with the answer's user list, which is absent when the answer has none.</summary>
    public virtual IPromise<List<SessionUserAndWallet>?> IdentifyUser(string deviceId, string advertisingId, string? facebookId, string? facebookBusinessToken,
        List<VorrelConfig.CurrencyId> currencyIds, bool includeUserStates)
    {
        var request = new RequestIdentify
        {
            deviceId = deviceId,
            advertisingId = advertisingId,
            facebookId = facebookId,
            facebookBusinessToken = facebookBusinessToken,
            walletCurrencies = (currencyIds ?? new List<VorrelConfig.CurrencyId>()).ToIntList(),
            includeUserStates = includeUserStates,
        };
        return Send(request).Transform(response => response?.users);
    }

    /// <summary>"user/login" with the caller's session user itself.</summary>
    public virtual IPromise<SessionUser> Login(SessionUser user, string advertisingId) =>
        Send(new RequestLogin { user = user, advertisingId = advertisingId });

    public virtual IPromise<SessionUser> LoginFacebook(SessionUser user, string advertisingId) =>
        Send(new RequestFacebookLogin { user = user, advertisingId = advertisingId });

    public virtual IPromise<SessionUser> Register(SessionUser user, string advertisingId, bool acceptedTermsOfService) =>
        Send(new RequestRegister { user = user, advertisingId = advertisingId, acceptedTerms = acceptedTermsOfService });

    /// <summary>"user/updateUser"; the caller's map gets the entry "userId" (replacing one of that name) before it is sent.</summary>
    public virtual IPromise<SessionUser> UpdateUser(long userId, Dictionary<string, object?> userDict)
    {
        userDict["userId"] = userId;
        return Send(new RequestUpdateUserDict { user = userDict });
    }

    /// <summary>"user/resetPassword"; the caller's session user gets this device's id first.</summary>
    public virtual IPromise<SessionUser> ResetPassword(SessionUser user)
    {
        user.deviceId = Utils.GetDeviceId();
        return Send(new RequestResetPassword { user = user });
    }

    public virtual IPromise<SessionUser> UpdateUsername(string username, long userId) =>
        Send(new RequestUpdateUsername { user = new SessionUser { deviceId = Utils.GetDeviceId(), userNameForTag = username, userId = userId } });

    public virtual IPromise<SessionUser> RegisterPushId(string? deviceToken, string? firebaseToken) =>
        Send(new RequestRegisterPushId { user = new SessionUser { deviceId = Utils.GetDeviceId(), deviceToken = deviceToken, firebaseToken = firebaseToken } });

    public virtual IPromise<SessionUser> UnregisterPushId(string? firebaseToken) =>
        Send(new RequestUnregisterPushId { user = new SessionUser { deviceId = Utils.GetDeviceId(), firebaseToken = firebaseToken } });

    public virtual IPromise<UserList> ReadUsers(List<string> userIds) => Send(new RequestReadUsers { userIds = userIds });

    public virtual IPromise<UserList> ReadUsersByFacebookIds(List<string> facebookIds) =>
        Send(new RequestFacebookUsersByIdWithoutStats { facebookIds = facebookIds });

    /// <summary>The activity goes on every later request; with sendRequest (and a session) it is also reported at once.</summary>
    public virtual void UpdateApplicationActivity(int activityId, bool sendRequest) =>
        QueueExecutor.UpdateApplicationActivity(new ApplicationActivityStatus { ActivityId = activityId }, sendRequest);

    public virtual void UpdateApplicationActivity(UserMethods.OnlineApplicationActivity activityId, bool sendRequest) =>
        UpdateApplicationActivity((int)activityId, sendRequest);

    public virtual void UpdateApplicationActivity(UserMethods.OnlineApplicationActivity activityId, string bucketNamespace, long referenceValue, bool sendRequest) =>
        QueueExecutor.UpdateApplicationActivity(
            new ApplicationActivityStatus
            {
                ActivityId = (int)activityId,
                PresenceBucketUpdates = new List<OnlinePresenceBucketUpdate> { new() { Namespace = bucketNamespace, ReferenceValue = referenceValue } },
            },
            sendRequest);

    /// <summary>"user/subscriptionLogin": the subscribing account, credentials included.</summary>
    public IPromise<SessionUser> ReadUserWithSubscriptionReceipt(string receipt, string transactionId) =>
        Send(new RequestSubscriptionLogin { subscriptionReceipt = receipt, subscriptionTransactionId = transactionId });

    public IPromise<FindOnlineUsersResponse> FindOnlineUsers(string onlineNamespace, long referenceValue, List<FindOnlineUsersStatisticsRequest> statisticsRequests,
        int desiredNumberOfUsers) =>
        Send(new RequestFindOnlineUsers
        {
            onlineNamespace = onlineNamespace,
            statisticsRequests = statisticsRequests,
            desiredNumberOfUsers = desiredNumberOfUsers,
            referenceValue = referenceValue,
        });

    public IPromise<RankingResponse> ReadUserRanking(RankingOwner owner, RankingTemplateName rankingTemplateName, string rankingNamespace) =>
        Send(new RequestGetRanking
        {
            templateName = rankingTemplateName.Identifier,
            rankingNamespace = rankingNamespace,
            ownerId = owner.Id,
            ownerType = owner.Type,
        });

    public IPromise<UserStateResponse> ReadUserState(string userStateType) => Send(new RequestReadUserState2(userStateType, null));

    public IPromise<UserStateResponse> WriteUserState<T>(string userStateType, T dataToWrite) => Send(new RequestWriteUserState2(userStateType, dataToWrite));

    /// <summary>"userstate/readUserStateBatched"; the list is checked (1 to 8 elements) before anything is queued.</summary>
    public IPromise<UserStateBatchResponse> ReadUserStateBatched(List<UserStateRequestElement> batchedRequestList) =>
        Send(new RequestReadUserStateBatched(batchedRequestList));

    /// <summary>"userstate/writeUserStateBatched"; the list is checked (1 to 8 elements) before anything is queued.</summary>
    public IPromise<UserStateBatchResponse> WriteUserStateBatched(List<UserStateRequestElement> batchedRequestList) =>
        Send(new RequestWriteUserStateBatched(batchedRequestList));

    public IPromise<AccountTokenResponse> GenerateAccountToken() => Send(new RequestGenerateAccountToken());

    public IPromise<SessionUser> ReadUserWithAccountToken(string token) => Send(new RequestReadUserWithAccountToken(token));

    public IPromise<Response> RecoverUserWithEmailAndAccountToken(string email) =>
        Send(new RequestUserRecoveryWithEmailAndAccountToken { user = new SessionUser { email = email } });

    public IPromise<Response> ReportUser(string description, long reportedUserId, List<ReportContext> reportContext) =>
        Send(new ReportUserRequest { description = description, reportContext = reportContext, reportedUserId = reportedUserId });

    /// <summary>"user/blockUser"; resolves with the returned session user.</summary>
    public IPromise<Response> BlockUser(long userId) => Send(new RequestBlockUser { user = new User { userId = userId } }).Transform(user => (Response)user);

    /// <summary>"user/unblockUser"; resolves with the returned session user.</summary>
    public IPromise<Response> UnblockUser(long userId) => Send(new RequestUnblockUser { user = new User { userId = userId } }).Transform(user => (Response)user);
}
