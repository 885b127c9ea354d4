/*
 * Pairs a product with its count in storable form, copied from a backend item or filled by the
 * JSON reader.
 */
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>A product a bundle awarded, and how many.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class AwardedItemData
{
    [JsonProperty("_productData")]
    private ProductData? _productData;

    [JsonProperty("_count")]
    private int _count;

    [JsonConstructor]
    public AwardedItemData()
    {
    }

    public AwardedItemData(ItemWithProduct item)
    {
        System.ArgumentNullException.ThrowIfNull(item);
        // An item without a product still keeps its count, so readers must allow for a null
        // ProductData.
        _productData = item.product == null ? null : new ProductData(item.product);
        _count = item.count;
    }

    public ProductData? ProductData => _productData;

    public int Count => _count;
}
