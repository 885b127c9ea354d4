/*
 * Passes purchasing's inventory calls straight on to the inventory API, so that PurchasingApi
 * depends only on the narrow IPurchaseInventory. Results and failures come back unchanged.
 */
using System;
using System.Collections.Generic;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Inventories;
using Items = Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Purchasing;

/// <summary>The inventory API's player inventories and id source as purchasing reaches them.</summary>
public sealed class InventoryApiPurchaseInventory : IPurchaseInventory
{
    /// <summary>
    /// Its User is read again at each call and not kept here.
    /// </summary>
    private readonly IInventoryApi _inventoryApi;

    public InventoryApiPurchaseInventory(IInventoryApi inventoryApi)
    {
        _inventoryApi = inventoryApi ?? throw new ArgumentNullException(nameof(inventoryApi));
    }

    public string DefaultInventoryNamespace => _inventoryApi.User.DefaultInventoryNamespace;

    public Expect<IReadOnlyInventory, GetInventoryErrorCode> GetDefaultInventory() => _inventoryApi.User.GetDefaultInventory();

    public ExpectSuccess<FetchInventoryErrorCode> FetchInventory(string inventoryNamespace) => _inventoryApi.User.FetchInventory(inventoryNamespace);

    /// <summary>
    /// The inventory picks the ids and returns them. Purchasing uses this overload for currency
    /// products, whose items are predicted before the backend request.
    /// </summary>
    public Expect<Items.ItemId[], AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IEnumerable<Items.Attributes.BoxedAttributeValue> attributeValues, string inventoryNamespace) =>
        _inventoryApi.User.PredictItemAddition(templateName, quantity, attributeValues, inventoryNamespace);

    /// <summary>
    /// Takes ids made beforehand with GenerateItemId. Purchasing uses this overload for real-money
    /// products, whose ids have already gone to the backend with the registration.
    /// </summary>
    public ExpectSuccess<AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IReadOnlyList<Items.ItemId> itemIds, IEnumerable<Items.Attributes.BoxedAttributeValue> attributeValues, string inventoryNamespace) =>
        _inventoryApi.User.PredictItemAddition(templateName, quantity, itemIds, attributeValues, inventoryNamespace);

    /// <summary>
    /// Comes from the inventory API itself, not from its User like the other calls.
    /// </summary>
    public Expect<Items.ItemId> GenerateItemId() => _inventoryApi.GenerateItemId();
}
