/*
 * Stores the player's organic flag and past purchases, converting each wire purchase into a
 * PurchaseData.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

[JsonObject(MemberSerialization.OptIn)]
public class PurchaseHistoryData
{
    [JsonProperty("_isOrganicUser")]
    private bool _isOrganicUser;

    [JsonProperty("_historicPurchases")]
    private List<PurchaseData> _historicPurchases = new();

    public bool IsOrganicUser => _isOrganicUser;

    public bool HasHistoricPurchases => _historicPurchases.Count > 0;

    public List<PurchaseData> HistoricPurchases => _historicPurchases;

    /// <summary>The organic flag is always taken; the list only when the answer has purchases.</summary>
    public void Set(PurchaseHistory history)
    {
        System.ArgumentNullException.ThrowIfNull(history);
        _isOrganicUser = history.organicUser;
        // Without purchases in the answer the earlier list stays: after three stored purchases, an
        // answer with none still leaves three.
        if (history.HasHistoricPurchases)
        {
            // A new list replaces the old one instead of being cleared, so a list already handed
            // out by HistoricPurchases does not change.
            _historicPurchases = new List<PurchaseData>();
            foreach (var purchase in history.historicUserPurchases!)
            {
                var data = new PurchaseData();
                data.Set(purchase);
                _historicPurchases.Add(data);
            }
        }
    }
}
