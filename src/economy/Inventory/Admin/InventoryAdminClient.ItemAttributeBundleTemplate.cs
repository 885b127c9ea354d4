using System;
using Newtonsoft.Json;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;

namespace Tavro.Economy.Inventory.Admin;

public sealed partial class InventoryAdminClient
{
    /// <summary>An attribute-bundle template as the administration interface lists it.</summary>
    public sealed class ItemAttributeBundleTemplate
    {
        [JsonProperty("name")]
        public string? Name { get; set; }

        [JsonProperty("templateAttributes")]
        public AttributeTemplate[]? TemplateAttributes { get; set; }

        [JsonProperty("itemAttributes")]
        public AttributeTemplate[]? ItemAttributes { get; set; }

        /// <summary>One attribute of a bundle template, with its default value in the attribute text format.</summary>
        public sealed class AttributeTemplate
        {
            [JsonProperty("name")]
            public string? Name { get; set; }

            [JsonProperty("type")]
            public string? StrType { get; set; }

            [JsonProperty("defaultValue")]
            public string? StrDefaultValue { get; set; }

            [JsonIgnore]
            public Type ValueType => AttributeStringSerializer.GetAttributeValueType(StrType!);
        }
    }
}
