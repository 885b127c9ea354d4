using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Inventory.BackendAdapters;

/// <summary>
/// The link between the local inventory model and the backend's inventory service. Every write is predicted
/// locally first and then sent; server data for an inventory is applied only while none of its requests is
/// pending. Expected failures come back as error codes, each with its own error line.
/// </summary>
public interface IBackendAdapter
{
    /// <summary>The namespace of the inventory the game uses: "default".</summary>
    string DefaultNamespace { get; }

    IReadOnlyCollection<IReadOnlyItemTemplate> Templates { get; }

    /// <summary>Asks the backend for the template list; the templates arrive later through the events.</summary>
    ExpectSuccess FetchTemplates();

    /// <summary>Asks the backend for the inventory; the answer arrives later as a server update.</summary>
    ExpectSuccess FetchInventory(InventoryId inventoryId);

    event Action<IReadOnlyItemTemplate>? TemplateAdded;

    event Action? TemplatesUpdated;

    /// <summary>The local inventory; one not yet known is created empty and fetched.</summary>
    IReadOnlyInventory GetInventory(InventoryId inventoryId);

    /// <summary>Every inventory known locally, live, in the order each became known.</summary>
    IReadOnlyCollection<IReadOnlyInventory> Inventories { get; }

    event Action<IReadOnlyInventory>? InventoryAdded;

    event Action<IReadOnlyInventory>? InventoryRemoved;

    ExpectSuccess<AddItemErrorCode> AddItem(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId, TrackVars? trackVars);

    ExpectSuccess<AddItemErrorCode> AddItems(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> itemsParams,
        InventoryId inventoryId,
        TrackVars? trackVars);

    /// <summary>As the other form; <paramref name="syncResultCallback"/> later hears whether the backend accepted it.</summary>
    ExpectSuccess<AddItemErrorCode> AddItems(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> itemsParams,
        InventoryId inventoryId,
        Action<bool>? syncResultCallback,
        TrackVars? trackVars);

    ExpectSuccess<RemoveItemErrorCode> RemoveItem(ItemId itemId, long quantity, TrackVars? trackVars);

    ExpectSuccess<UseItemErrorCode> UseItem(ItemId itemId, long quantity, TrackVars? trackVars);

    ExpectSuccess<UseItemErrorCode> UseItem(string templateName, long quantity, InventoryId inventoryId, TrackVars? trackVars);

    ExpectSuccess<SetAttributeErrorCode> SetAttribute<T>(ItemId id, ItemAttributeDescriptor<T> descriptor, T value, TrackVars? trackVars);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        TrackVars? trackVars);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        TrackVars? trackVars);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        TrackVars? trackVars);

    ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3, T4>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        (ItemAttributeDescriptor<T4> Descriptor, T4 Value) attribute4,
        TrackVars? trackVars);

    /// <summary>The local addition alone, no request; the ids of the items it created (none when it stacked).</summary>
    Expect<ItemId[], AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId);

    /// <summary>The local addition alone, with ids the caller chose.</summary>
    ExpectSuccess<AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IReadOnlyList<ItemId> itemIds, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId);

    /// <summary>The local removal alone, no request.</summary>
    ExpectSuccess<RemoveItemErrorCode> PredictItemRemoval(ItemId id, long quantity);

    Expect<ItemId> GenerateItemId();
}
