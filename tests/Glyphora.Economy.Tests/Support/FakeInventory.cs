/*
 * Answers purchasing's inventory calls from a single inventory and logs each fetch and prediction
 * as text in Calls, so a test can check which calls were made and in what order. Predictions are
 * only logged: neither overload adds anything to Default.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Purchasing;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;

namespace Glyphora.Economy.Tests.Support;

/// <summary>The player's default inventory as purchasing sees it, noting every prediction and fetch.</summary>
internal sealed class FakeInventory : IPurchaseInventory
{
    public LocalInventory Default { get; } = new(OwnerType.User, "7", "default", Array.Empty<Item>());

    /// <summary>
    /// Entries read like "fetch default" or "predict sword 2 default"; the overload that is given
    /// ids appends " ids " and the ids joined by commas. Attribute values are not logged.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Null lets predictions succeed. A value stays in force until the test clears it, and affects
    /// only the overload that returns ids.
    /// </summary>
    public AddItemErrorCode? PredictionFails { get; set; }

    public string DefaultInventoryNamespace => "default";

    public Expect<IReadOnlyInventory, GetInventoryErrorCode> GetDefaultInventory() =>
        Expect<IReadOnlyInventory, GetInventoryErrorCode>.AsSuccess(Default);

    public ExpectSuccess<FetchInventoryErrorCode> FetchInventory(string inventoryNamespace)
    {
        Calls.Add("fetch " + inventoryNamespace);
        return ExpectSuccess<FetchInventoryErrorCode>.AsSuccess();
    }

    public Expect<ItemId[], AddItemErrorCode> PredictItemAddition(string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace)
    {
        // Logged before the failure check, so a failed prediction shows up in Calls too.
        Calls.Add("predict " + templateName + " " + quantity + " " + inventoryNamespace);
        if (PredictionFails is { } error)
        {
            return Expect<ItemId[], AddItemErrorCode>.AsFailure(error);
        }

        // Returns two new ids whatever the quantity: a quantity of 1 or 5 gives two ids either
        // way.
        return Expect<ItemId[], AddItemErrorCode>.AsSuccess(new[] { ItemId.FromGuid(Guid.NewGuid()), ItemId.FromGuid(Guid.NewGuid()) });
    }

    public ExpectSuccess<AddItemErrorCode> PredictItemAddition(string templateName, long quantity, IReadOnlyList<ItemId> itemIds, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace)
    {
        Calls.Add("predict " + templateName + " " + quantity + " " + inventoryNamespace + " ids " + string.Join(",", itemIds.Select(i => i.ToString())));
        return ExpectSuccess<AddItemErrorCode>.AsSuccess();
    }

    public Expect<ItemId> GenerateItemId() => Expect<ItemId>.AsSuccess(ItemId.FromGuid(Guid.NewGuid()));
}
