/*
 * Persists the purchase history in one file, reading through GetOrCreateNew and saving through
 * UpdateData.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

public class PurchaseHistoryPersistedData : VorrelPersistedData<PurchaseHistoryData>
{
    public const string DefaultFileName = "commerce_history";

    public PurchaseHistoryPersistedData()
    {
        FileName = DefaultFileName;
    }

    public bool IsOrganicUser() => GetOrCreateNew().IsOrganicUser;

    public bool HasHistoricPurchases() => GetOrCreateNew().HasHistoricPurchases;

    /// <summary>
    /// With nothing stored, the list belongs to a temporary object; otherwise it is the held list,
    /// and editing it directly saves nothing.
    /// </summary>
    public List<PurchaseData> GetHistoricPurchases() => GetOrCreateNew().HistoricPurchases;

    public void Set(PurchaseHistory history) => UpdateData(d => d.Set(history));
}
