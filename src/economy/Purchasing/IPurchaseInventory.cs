using System.Collections.Generic;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Inventories;
using Items = Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Purchasing;

/// <summary>
/// What purchasing needs of the player's inventories: the default namespace and inventory, local item
/// predictions, a fetch and new item ids. The inventory API offers each of these under the same name.
/// </summary>
public interface IPurchaseInventory
{
    string DefaultInventoryNamespace { get; }

    Expect<IReadOnlyInventory, GetInventoryErrorCode> GetDefaultInventory();

    ExpectSuccess<FetchInventoryErrorCode> FetchInventory(string inventoryNamespace);

    /// <summary>The local addition alone: the ids of the items it created, none when it stacked.</summary>
    Expect<Items.ItemId[], AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IEnumerable<Items.Attributes.BoxedAttributeValue> attributeValues, string inventoryNamespace);

    /// <summary>The local addition alone, with ids the caller chose.</summary>
    ExpectSuccess<AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IReadOnlyList<Items.ItemId> itemIds, IEnumerable<Items.Attributes.BoxedAttributeValue> attributeValues, string inventoryNamespace);

    Expect<Items.ItemId> GenerateItemId();
}
