/*
 * Separates SuggestedOpponentSystem from the backend client: one call searches a presence bucket
 * and answers through a promise, the other sets the player's own bucket and returns no result.
 */
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Tavro.Ostrin.Systems.SuggestedOpponent;

/// <summary>The suggested-opponent system's two backend calls.</summary>
public interface ISuggestedOpponentVorrelIntegration
{
    IPromise<List<UserWithStatEntries>> RequestFindUsersOnline(string onlineNamespace, long referenceValue, List<OnlineUserStatisticsRequest> statisticsRequests, int desiredNumberOfUsers);

    void SetPlayerOnlineCriteria(string activityNamespace, int referenceValue);
}
