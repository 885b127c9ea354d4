/*
 * Groups an item's attributes under a name; the array starts empty, so a missing member is not
 * null.
 */
using System;
using Newtonsoft.Json;

namespace QuellonConnector;

public class AttributeBundle
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("attributes")]
    [JsonConverter(typeof(SingleOrArrayConverter<ItemAttribute>))]
    public ItemAttribute[] Attributes { get; set; } = Array.Empty<ItemAttribute>();
}
