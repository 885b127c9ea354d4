using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;

namespace Tavro.Economy.Inventory.Inventories.User;

/// <summary>
/// The logged-in player's inventories by namespace. Every change is predicted locally at once and then sent;
/// a result tells only whether the change could be made here, backend failures arrive later and are logged.
/// Before a log-in every operation but <see cref="DefaultInventoryNamespace"/> fails with its UserIdNotAssigned.
/// </summary>
public interface IUserInventories
{
    string DefaultInventoryNamespace { get; }

    Expect<IReadOnlyInventory, GetInventoryErrorCode> GetDefaultInventory();

    /// <summary>The live inventory; one not yet known is created empty and fetched.</summary>
    Expect<IReadOnlyInventory, GetInventoryErrorCode> GetInventory(string inventoryNamespace);

    ExpectSuccess<FetchInventoryErrorCode> FetchInventory(string inventoryNamespace);

    ExpectSuccess<AddItemErrorCode> AddItemToInventory(string templateName, long quantity, string inventoryNamespace, TrackVars? trackVars = null);

    ExpectSuccess<AddItemErrorCode> AddItemToInventory(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace, TrackVars? trackVars = null);

    ExpectSuccess<AddItemErrorCode> AddItemsToInventory(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> templateParams,
        string inventoryNamespace,
        TrackVars? trackVars = null);

    /// <summary>All in one request; <paramref name="syncResultCallback"/> later hears whether the backend accepted it.</summary>
    ExpectSuccess<AddItemErrorCode> AddItemsToInventory(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> templateParams,
        string inventoryNamespace,
        Action<bool>? syncResultCallback,
        TrackVars? trackVars = null);

    /// <summary>Each pair is added without initial attribute values.</summary>
    ExpectSuccess<AddItemErrorCode> AddItemsToInventory(
        IEnumerable<(string TemplateName, long Quantity)> templates, string inventoryNamespace, TrackVars? trackVars = null);

    ExpectSuccess<RemoveItemErrorCode> RemoveItem(ItemId id, long quantity, TrackVars? trackVars = null);

    ExpectSuccess<UseItemErrorCode> UseItem(ItemId id, long quantity, TrackVars? trackVars = null);

    /// <summary>Uses the first item of the template in the namespace's inventory.</summary>
    ExpectSuccess<UseItemErrorCode> UseItem(string templateName, long quantity, string inventoryNamespace, TrackVars? trackVars = null);

    ExpectSuccess<SetAttributeErrorCode> SetAttribute<T>(ItemId id, ItemAttributeDescriptor<T> descriptor, T value, TrackVars? trackVars = null);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        TrackVars? trackVars = null);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        TrackVars? trackVars = null);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        TrackVars? trackVars = null);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3, T4>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        (ItemAttributeDescriptor<T4> Descriptor, T4 Value) attribute4,
        TrackVars? trackVars = null);

    /// <summary>The local addition alone, no request: the ids of the items it created, none when it stacked.</summary>
    Expect<ItemId[], AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace);

    /// <summary>The local addition alone, with ids the caller chose.</summary>
    ExpectSuccess<AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IReadOnlyList<ItemId> itemIds, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace);

    /// <summary>The local removal alone, no request.</summary>
    ExpectSuccess<RemoveItemErrorCode> PredictItemRemoval(ItemId id, long quantity);
}
