/*
 * Describes a bundle by two separate sets of attribute definitions, one for the template and one
 * for the item.
 */
using System;
using Newtonsoft.Json;

namespace QuellonConnector;

public class AttributeBundleTemplate
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    /// <summary>
    /// Both arrays start empty, so a member missing from the JSON leaves nothing to null-check.
    /// </summary>
    [JsonProperty("templateAttributes")]
    [JsonConverter(typeof(SingleOrArrayConverter<AttributeConfiguration>))]
    public AttributeConfiguration[] TemplateAttributes { get; set; } = Array.Empty<AttributeConfiguration>();

    [JsonProperty("itemAttributes")]
    [JsonConverter(typeof(SingleOrArrayConverter<AttributeConfiguration>))]
    public AttributeConfiguration[] ItemAttributes { get; set; } = Array.Empty<AttributeConfiguration>();

    [JsonProperty("published")]
    public bool Published { get; set; }
}
