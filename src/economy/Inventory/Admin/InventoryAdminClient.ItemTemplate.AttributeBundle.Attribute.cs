using System;
using Newtonsoft.Json;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;

namespace Tavro.Economy.Inventory.Admin;

public sealed partial class InventoryAdminClient
{
    public sealed partial class ItemTemplate
    {
        public sealed partial class AttributeBundle
        {
            /// <summary>One attribute value of a listed bundle, in the attribute text format.</summary>
            public sealed class Attribute
            {
                [JsonProperty("name")]
                public string? Name { get; set; }

                /// <summary>The attribute type name of the text format.</summary>
                [JsonProperty("type")]
                public string? StrType { get; set; }

                [JsonProperty("value")]
                public string? StrValue { get; set; }

                /// <summary>The value type named by <see cref="StrType"/>; an unknown name fails here, when read.</summary>
                [JsonIgnore]
                public Type ValueType => AttributeStringSerializer.GetAttributeValueType(StrType!);

                /// <summary>The value decoded as its type, untyped.</summary>
                public object? GetBoxedValue(AttributeSerializerSettings settings) => new AttributeStringSerializer(settings).DeserializeValue(StrType!, StrValue);
            }
        }
    }
}
