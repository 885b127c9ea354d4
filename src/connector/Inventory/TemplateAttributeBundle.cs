/*
 * Names a bundle within an ItemTemplate. Its attributes are ItemAttribute entries holding values,
 * whereas AttributeBundleTemplate holds definitions with defaults; both arrays start empty.
 */
using System;
using Newtonsoft.Json;

namespace QuellonConnector;

public class TemplateAttributeBundle
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("templateAttributes")]
    [JsonConverter(typeof(SingleOrArrayConverter<ItemAttribute>))]
    public ItemAttribute[] TemplateAttributes { get; set; } = Array.Empty<ItemAttribute>();

    [JsonProperty("itemAttributes")]
    [JsonConverter(typeof(SingleOrArrayConverter<ItemAttribute>))]
    public ItemAttribute[] ItemAttributes { get; set; } = Array.Empty<ItemAttribute>();
}
