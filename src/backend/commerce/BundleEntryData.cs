using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>One entry of a bundle: the catalogue product it stands for and how many.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BundleEntryData
{
    [JsonProperty("_productName")]
    private string? _productName;

    [JsonProperty("_amount")]
    private int _amount;

    [JsonConstructor]
    public BundleEntryData()
    {
    }

    public BundleEntryData(CommerceBundleConfigEntry entry)
    {
        System.ArgumentNullException.ThrowIfNull(entry);
        _productName = entry.productName;
        _amount = entry.amount;
    }

    public string? ProductName => _productName;

    public int Amount => _amount;
}
