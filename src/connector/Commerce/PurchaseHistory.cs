/*
 * Answers with the products bought earlier and the organic flag; the read-only properties derive
 * from the two serialized members.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The player's purchase history; only these two members are read and written.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PurchaseHistory : Response
{
    [JsonProperty]
    public bool organicUser { get; set; }

    [JsonProperty]
    [JsonConverter(typeof(PurchaseDataSingleOrArrayConverter))]
    public List<PurchaseData>? historicUserPurchases { get; set; }

    public bool IsOrganicUser => organicUser;

    /// <summary>
    /// Returns the same list object, so changes made through it show in historicUserPurchases.
    /// </summary>
    public List<PurchaseData>? HistoricPurchases => historicUserPurchases;

    public bool HasHistoricPurchases => historicUserPurchases is { Count: > 0 };
}
