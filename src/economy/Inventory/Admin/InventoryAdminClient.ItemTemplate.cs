using System;
using Newtonsoft.Json;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Inventory.Admin;

public sealed partial class InventoryAdminClient
{
    /// <summary>An item template as the administration interface lists it.</summary>
    public sealed partial class ItemTemplate
    {
        [JsonProperty("name")]
        public string? Name { get; set; }

        [JsonProperty("displayName")]
        public string? DisplayName { get; set; }

        [JsonProperty("description")]
        public string? Description { get; set; }

        [JsonProperty("active")]
        public bool Active { get; set; }

        /// <summary>The use action as the server writes it.</summary>
        [JsonProperty("useAction")]
        public string? StrUseAction { get; set; }

        [JsonProperty("stackable")]
        public bool Stackable { get; set; }

        [JsonProperty("attributeBundles")]
        public AttributeBundle[]? AttributeBundles { get; set; }

        /// <summary>The item lifetime; absent for items that do not expire.</summary>
        [JsonProperty("expirationDurationMs")]
        public long? ExpirationDurationMs { get; set; }

        /// <summary>The use action of <see cref="StrUseAction"/>; an unknown text fails here, when read.</summary>
        [JsonIgnore]
        public UseAction UseAction => UseItemExtensions.GetUseActionFromQuellonString(StrUseAction);

        [JsonIgnore]
        public TimeSpan? ExpirationDuration => DateTimeExtensions.GetExpirationDuration(ExpirationDurationMs);
    }
}
