using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Tavro.Ostrin.Systems.SuggestedOpponent;

/// <summary>The suggested-opponent system's two backend calls, through the backend client's account family.</summary>
public sealed class SuggestedOpponentVorrelIntegration : ISuggestedOpponentVorrelIntegration
{
    private readonly IVorrel _vorrel;

    public SuggestedOpponentVorrelIntegration(IVorrel vorrel)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
    }

    /// <summary>"user/findOnlineUsers" in the bucket, with the asked statistics of each user.</summary>
    public IPromise<List<UserWithStatEntries>> RequestFindUsersOnline(string onlineNamespace, long referenceValue, List<OnlineUserStatisticsRequest> statisticsRequests, int desiredNumberOfUsers) =>
        UserMethods().RequestFindUsersOnline(onlineNamespace, referenceValue, statisticsRequests, desiredNumberOfUsers);

    /// <summary>The presence bucket goes with every later request; nothing is sent for it now.</summary>
    public void SetPlayerOnlineCriteria(string activityNamespace, int referenceValue) =>
        UserMethods().RequestUpdatePlayerApplicationActivity(VorrelApi.UserMethods.OnlineApplicationActivity.Online, activityNamespace, referenceValue, false);

    private UserMethods UserMethods() => _vorrel.Get<UserMethods>() ?? throw new InvalidOperationException("The backend client has no account family.");
}
