/*
 * Holds one named bundle of a listed item template as Json.NET fills it; either array stays null
 * when the JSON omits it, and each value stays text until its attribute decodes it.
 */
using Newtonsoft.Json;

namespace Tavro.Economy.Inventory.Admin;

public sealed partial class InventoryAdminClient
{
    public sealed partial class ItemTemplate
    {
        /// <summary>One attribute bundle of a listed item template.</summary>
        public sealed partial class AttributeBundle
        {
            [JsonProperty("name")]
            public string? Name { get; set; }

            [JsonProperty("templateAttributes")]
            public Attribute[]? TemplateAttributes { get; set; }

            [JsonProperty("itemAttributes")]
            public Attribute[]? ItemAttributes { get; set; }
        }
    }
}
