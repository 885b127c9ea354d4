/*
 * Holds one name and its count; InventoryData finds entries by exact, case-sensitive name and
 * raises Quantity in place.
 */
using Newtonsoft.Json;

namespace VorrelApi;

/// <summary>One entry of the simple item inventory.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class InventoryItemData
{
    /// <summary>
    /// The key is part of the stored format.
    /// </summary>
    [JsonProperty("_name")]
    private string? _name;

    [JsonProperty("_quantity")]
    private int _quantity;

    public string? Name { get => _name; set => _name = value; }

    public int Quantity { get => _quantity; set => _quantity = value; }
}
