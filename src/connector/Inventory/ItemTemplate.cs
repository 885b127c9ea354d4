/*
 * Describes a kind of item the application defines, with the attribute bundles belonging to it.
 */
using System;
using Newtonsoft.Json;

namespace QuellonConnector;

public class ItemTemplate
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("actionType")]
    public string? ActionType { get; set; }

    [JsonProperty("attributeBundles")]
    [JsonConverter(typeof(SingleOrArrayConverter<TemplateAttributeBundle>))]
    public TemplateAttributeBundle[] AttributeBundles { get; set; } = Array.Empty<TemplateAttributeBundle>();

    /// <summary>
    /// Nullable, so a template without this member (null) differs from one with a duration of 0.
    /// InventoryItem holds an absolute expiry instead.
    /// </summary>
    [JsonProperty("expirationDurationMs")]
    public long? ExpirationDurationMs { get; set; }

    [JsonProperty("stackable")]
    public bool Stackable { get; set; }

    [JsonProperty("active")]
    public bool Active { get; set; }

    [JsonProperty("published")]
    public bool Published { get; set; }
}
