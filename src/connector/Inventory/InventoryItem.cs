using System;
using Newtonsoft.Json;

namespace QuellonConnector;

public class InventoryItem
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("templateName")]
    public string? TemplateName { get; set; }

    [JsonProperty("attributeBundles")]
    [JsonConverter(typeof(SingleOrArrayConverter<AttributeBundle>))]
    public AttributeBundle[] AttributeBundles { get; set; } = Array.Empty<AttributeBundle>();

    /// <summary>The expiry in milliseconds since 1970-01-01 UTC; the server spells this one member with capitals.</summary>
    [JsonProperty("ExpiresAtUtcMs")]
    public long? ExpiresAtUtcMs { get; set; }

    [JsonProperty("quantity")]
    public int Quantity { get; set; }
}
