/*
 * Carries the data of one bundle purchase to the commerce endpoint; the caller fills the values
 * before sending, and the answer is read as CommerceConsumeBundleResponse.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

[API("commerce/purchaseAndConsumeBundleProduct", queueId = "commerce", description = "Buys a bundle product and opens it at once.")]
public class RequestPurchaseAndConsumeBundleProduct : Request<CommerceConsumeBundleResponse>
{
    public CommerceProduct? product { get; set; }

    /// <summary>The currency id as decimal text.</summary>
    public string? currency { get; set; }

    /// <summary>
    /// Stays 0, not 1, unless the caller sets it.
    /// </summary>
    public float currencyMultiplier { get; set; }

    /// <summary>The store receipt.</summary>
    public string? receipt { get; set; }

    public string? receiptTransactionId { get; set; }

    /// <summary>
    /// Json.NET hands this list to the named converter instead of its own list handling, so
    /// dropping the attribute can change the JSON accepted or written.
    /// </summary>
    [JsonConverter(typeof(IntegerSingleOrArrayConverter))]
    public List<int>? currencies { get; set; }

    public string? purchaseCurrency { get; set; }

    /// <summary>The store price in hundredths of <see cref="purchaseCurrency"/>.</summary>
    public int purchasePrice { get; set; }

    public int level { get; set; }

    public string? purchaseIntent { get; set; }

    public string? campaignKey { get; set; }

    public int numberOfProducts { get; set; }

    public List<string>? productBlacklist { get; set; }
}
