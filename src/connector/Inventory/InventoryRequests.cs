/*
 * Defines the calls of the inventory service, which share the "inventory" queue. The five that
 * change items are marked persisted; the two that only read are not. Apart from the template
 * listing, each request names its inventory through an InventoryIdentifier and is answered by an
 * InventoryResponse.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The requests of the server inventory API; the changing ones are stored until answered.</summary>
public class InventoryRequests
{
    /// <summary>
    /// Left without persisted because it changes nothing: a lost read can simply be asked again.
    /// </summary>
    [API("inventory/getInventory", queueId = "inventory", description = "Reads the identified inventory when the user may access it.")]
    public class RequestGetInventory : Request<InventoryResponse>
    {
        [JsonProperty("inventoryIdentifier")]
        public InventoryIdentifier? InventoryIdentifier { get; set; }
    }

    [API("inventory/addItem", queueId = "inventory", persisted = true, description = "Adds one item.")]
    public class RequestAddItem : Request<InventoryResponse>
    {
        [JsonProperty("templateName")]
        public string? TemplateName { get; set; }

        /// <summary>
        /// Stays 0 unless the caller sets it; no default of one is supplied.
        /// </summary>
        [JsonProperty("quantity")]
        public long Quantity { get; set; }

        [JsonProperty("inventoryIdentifier")]
        public InventoryIdentifier? InventoryIdentifier { get; set; }

        /// <summary>
        /// The batch form in AddItemRequestParameters uses the JSON name "itemUuids" for its ids,
        /// so the two are not interchangeable on the wire.
        /// </summary>
        [JsonProperty("itemIds")]
        public string[]? ItemUUIDs { get; set; }

        [JsonProperty("attributeBundleUpdates")]
        public List<AttributeBundleUpdate>? AttributeBundleUpdates { get; set; }
    }

    /// <summary>
    /// Groups several additions for one inventory into a single request, in place of one
    /// RequestAddItem each.
    /// </summary>
    [API("inventory/addItems", queueId = "inventory", persisted = true, description = "Adds one or more items.")]
    public class RequestAddItems : Request<InventoryResponse>
    {
        [JsonProperty("inventoryIdentifier")]
        public InventoryIdentifier? InventoryIdentifier { get; set; }

        /// <summary>
        /// The inventory is named once on the request, so the entries carry no identifier of their
        /// own.
        /// </summary>
        [JsonProperty("itemAdditions")]
        public List<AddItemRequestParameters>? ItemAdditions { get; set; }
    }

    [API("inventory/useItem", queueId = "inventory", persisted = true, description = "Uses an item; the server fails when the inventory lacks it.")]
    public class RequestUseItem : Request<InventoryResponse>
    {
        /// <summary>
        /// Both an item id and a template name can be given here, unlike in RequestDropItem, which
        /// has only the id.
        /// </summary>
        [JsonProperty("itemId")]
        public string? ItemId { get; set; }

        [JsonProperty("templateName")]
        public string? TemplateName { get; set; }

        [JsonProperty("quantity")]
        public long Quantity { get; set; }

        [JsonProperty("inventoryIdentifier")]
        public InventoryIdentifier? InventoryIdentifier { get; set; }
    }

    [API("inventory/dropItem", queueId = "inventory", persisted = true, description = "Removes an item; the server fails when the inventory lacks it.")]
    public class RequestDropItem : Request<InventoryResponse>
    {
        [JsonProperty("itemId")]
        public string? ItemId { get; set; }

        [JsonProperty("quantity")]
        public long Quantity { get; set; }

        [JsonProperty("inventoryIdentifier")]
        public InventoryIdentifier? InventoryIdentifier { get; set; }
    }

    [API("inventory/updateItemAttributes", queueId = "inventory", persisted = true, description = "Sets or changes attributes of an item.")]
    public class RequestUpdateItemAttributes : Request<InventoryResponse>
    {
        [JsonProperty("itemId")]
        public string? ItemId { get; set; }

        /// <summary>
        /// Each entry names a bundle and lists the attributes in it to set, as name and text value.
        /// </summary>
        [JsonProperty("attributeBundleUpdates")]
        public List<AttributeBundleUpdate>? AttributeBundleUpdates { get; set; }

        [JsonProperty("inventoryIdentifier")]
        public InventoryIdentifier? InventoryIdentifier { get; set; }
    }

    /// <summary>
    /// Takes no inventory identifier, because templates belong to the application and not to an
    /// owner.
    /// </summary>
    [API("inventory/listTemplates", queueId = "inventory", description = "Lists the item and attribute-bundle templates of the application.")]
    public class RequestListTemplates : Request<InventoryTemplatesResponse>
    {
    }
}
