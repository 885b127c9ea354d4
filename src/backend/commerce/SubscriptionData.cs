/*
 * Keeps a subscription's state as JSON-storable fields, copied from the wire record or filled by
 * Json.NET. The product is nested as its own ProductData.
 */
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

[JsonObject(MemberSerialization.OptIn)]
public class SubscriptionData
{
    [JsonProperty("_applicationId")]
    private int _applicationId;

    [JsonProperty("_product")]
    private ProductData? _product;

    [JsonProperty("_active")]
    private bool _active;

    [JsonProperty("_autoRenewing")]
    private bool _autoRenewing;

    [JsonProperty("_expiresInUtc")]
    private long _expiresInUtc;

    [JsonProperty("_paymentPending")]
    private bool _paymentPending;

    [JsonConstructor]
    public SubscriptionData()
    {
    }

    public SubscriptionData(CommerceSubscription subscription)
    {
        System.ArgumentNullException.ThrowIfNull(subscription);
        _applicationId = subscription.applicationId;
        // The ProductData constructor throws on null, so a subscription without a product is kept
        // with a null Product.
        _product = subscription.product == null ? null : new ProductData(subscription.product);
        _active = subscription.active;
        _autoRenewing = subscription.autoRenewing;
        _expiresInUtc = subscription.expiresInUtc;
        _paymentPending = subscription.paymentPending;
    }

    public int ApplicationId => _applicationId;

    public ProductData? Product => _product;

    /// <summary>
    /// The flag as it was received. It is not worked out from ExpiresInUtc, so a stored copy does
    /// not turn false as time passes.
    /// </summary>
    public bool Active => _active;

    public bool AutoRenewing => _autoRenewing;

    public long ExpiresInUtc => _expiresInUtc;

    public bool PaymentPending => _paymentPending;
}
