/*
 * Keeps a stored copy of an inventory item's template name and amount, converting from the wire
 * type in the constructor and back in ToInventoryItemConfig.
 */
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The server-inventory item a product grants.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ItemDepositConfigData
{
    [JsonProperty("_templateName")]
    private string? _templateName;

    [JsonProperty("_amount")]
    private long _amount;

    /// <summary>
    /// Directs Json.NET to this constructor; it then fills the private fields.
    /// </summary>
    [JsonConstructor]
    public ItemDepositConfigData()
    {
    }

    public ItemDepositConfigData(InventoryItemConfig config)
    {
        System.ArgumentNullException.ThrowIfNull(config);
        _templateName = config.templateName;
        _amount = config.amount;
    }

    public string? TemplateName => _templateName;

    public long Amount => _amount;

    /// <summary>
    /// Builds a new object per call, so changing the result leaves this one alone.
    /// </summary>
    public InventoryItemConfig ToInventoryItemConfig() => new() { templateName = _templateName, amount = _amount };
}
