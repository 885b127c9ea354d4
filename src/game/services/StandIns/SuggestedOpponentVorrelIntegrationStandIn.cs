using System.Collections.Generic;
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Systems.SuggestedOpponent;
using VorrelApi;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>Holds the suggested-opponent backend calls' place: nobody is found online and no presence is announced.</summary>
public sealed class SuggestedOpponentVorrelIntegrationStandIn : ISuggestedOpponentVorrelIntegration
{
    public IPromise<List<UserWithStatEntries>> RequestFindUsersOnline(string onlineNamespace, long referenceValue, List<OnlineUserStatisticsRequest> statisticsRequests, int desiredNumberOfUsers) =>
        Promise<List<UserWithStatEntries>>.Resolved(new List<UserWithStatEntries>());

    public void SetPlayerOnlineCriteria(string activityNamespace, int referenceValue)
    {
    }
}
