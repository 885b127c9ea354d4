/*
 * Holds a product in a form that can be saved as JSON and converted in both directions. The
 * constructor taking a wire record copies the plain values and wraps prices, wallet amount, bundle
 * and deposit settings in their own data classes; ToCommerceProduct unwraps them again. Json.NET
 * instead uses the parameterless constructor and fills the marked fields. The properties only read
 * those fields.
 */
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>A catalogue product as the device stores it; <see cref="ToCommerceProduct"/> turns it back into the wire record.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ProductData
{
    /// <summary>
    /// The names in these attributes are the keys in saved JSON; renaming one makes values saved
    /// under the old key load as defaults.
    /// </summary>
    [JsonProperty("_productId")]
    private long _productId;

    [JsonProperty("_applicationId")]
    private int _applicationId;

    [JsonProperty("_type")]
    private ProductType _type;

    /// <summary>
    /// Starts empty rather than null, because ToCommerceProduct reads Count without a null check
    /// even when the JSON had no such key.
    /// </summary>
    [JsonProperty("_prices")]
    private List<PriceData> _prices = new();

    [JsonProperty("_sellPrices")]
    private List<PriceData> _sellPrices = new();

    [JsonProperty("_name")]
    private string? _name;

    [JsonProperty("_foreignId")]
    private string? _foreignId;

    [JsonProperty("_walletData")]
    private PriceData? _walletData;

    [JsonProperty("_config")]
    private string? _config;

    [JsonProperty("_bundleData")]
    private BundleData? _bundleData;

    [JsonProperty("_itemDepositConfigData")]
    private ItemDepositConfigData? _itemDepositConfigData;

    [JsonConstructor]
    public ProductData()
    {
    }

    public ProductData(CommerceProduct product)
    {
        System.ArgumentNullException.ThrowIfNull(product);
        _productId = product.productId;
        _applicationId = product.applicationId;
        // The number is cast unchecked, so a type missing from ProductType is kept as its bare
        // number.
        _type = (ProductType)product.type;
        _prices = Convert(product.prices);
        _sellPrices = Convert(product.sellPrices);
        _name = product.name;
        _foreignId = product.foreignId;
        // The null test comes first because the PriceData constructor throws on null; an absent
        // wallet amount stays null.
        _walletData = product.walletAmount == null ? null : new PriceData(product.walletAmount);
        _config = product.config;
        _bundleData = product.bundleConfig == null ? null : new BundleData(product.bundleConfig);
        _itemDepositConfigData = product.inventoryItemConfig == null ? null : new ItemDepositConfigData(product.inventoryItemConfig);
    }

    public string? Name => _name;

    public string? ForeignId => _foreignId;

    /// <summary>
    /// Null and empty text both count as having no foreign id.
    /// </summary>
    public bool HasForeignId => !string.IsNullOrEmpty(_foreignId);

    public PriceData? WalletData => _walletData;

    public bool HasWalletData => _walletData != null;

    public long ProductId => _productId;

    public int ApplicationId => _applicationId;

    /// <summary>
    /// Hands out the held list itself, so entries added by a caller also appear in
    /// ToCommerceProduct.
    /// </summary>
    public List<PriceData> Prices => _prices;

    public List<PriceData> SellPrices => _sellPrices;

    public string? Config => _config;

    public bool HasConfig => !string.IsNullOrEmpty(_config);

    public ProductType Type => _type;

    public BundleData? BundleData => _bundleData;

    public bool HasBundleData => _bundleData != null;

    public ItemDepositConfigData? ItemDepositConfigData => _itemDepositConfigData;

    /// <summary>The config text read as JSON into a T with the serialiser's defaults.</summary>
    public T? GetConfig<T>() => JsonConvert.DeserializeObject<T>(_config ?? string.Empty, new JsonSerializerSettings());

    /// <summary>The wire record; empty price lists are left out rather than sent empty.</summary>
    public CommerceProduct ToCommerceProduct() => new()
    {
        name = _name,
        foreignId = _foreignId,
        productId = _productId,
        applicationId = _applicationId,
        type = (int)_type,
        config = _config,
        bundleConfig = _bundleData?.ToCommerceBundleConfig(),
        inventoryItemConfig = _itemDepositConfigData?.ToInventoryItemConfig(),
        walletAmount = _walletData?.ToCommercePrice(),
        prices = _prices.Count > 0 ? _prices.Select(p => p.ToCommercePrice()).ToList() : null,
        sellPrices = _sellPrices.Count > 0 ? _sellPrices.Select(p => p.ToCommercePrice()).ToList() : null,
    };

    public override string ToString() => "ProductData (" + _name + ")";

    /// <summary>
    /// A null list becomes an empty one and null entries are dropped, since PriceData rejects null.
    /// For example, two prices with a null between them give a list of two, in their original
    /// order.
    /// </summary>
    private static List<PriceData> Convert(List<CommercePrice>? prices) =>
        (prices ?? new List<CommercePrice>()).Where(p => p != null).Select(p => new PriceData(p)).ToList();
}
