/*
 * Keeps item templates and inventories in plain lists and raises the adapter's events when a test
 * changes them, so code that reads through IBackendAdapter can be driven by hand. AddTemplate,
 * AddInventory and RemoveInventory update the list first and raise the event afterwards, and the
 * interface's properties expose those same lists. Fetches succeed at once and change nothing. Item
 * additions, removals, uses, attribute writes and predictions throw NotSupportedException.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Templates;
using Item = Tavro.Economy.Inventory.Items.Item;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;

namespace Glyphora.Economy.Tests.Support;

/// <summary>An adapter that only holds templates and inventories and announces them; writes are not its job here.</summary>
internal sealed class FakeBackendAdapter : IBackendAdapter
{
    private const string WritesNotFaked = "The fake adapter does not write.";

    /// <summary>
    /// A test may also fill this list directly, but then no event is raised. Templates returns this
    /// very list, so a reference taken earlier shows later additions.
    /// </summary>
    public List<IReadOnlyItemTemplate> TemplateList { get; } = new();

    public List<LocalInventory> InventoryList { get; } = new();

    public string DefaultNamespace => "default";

    public IReadOnlyCollection<IReadOnlyItemTemplate> Templates => TemplateList;

    public IReadOnlyCollection<IReadOnlyInventory> Inventories => InventoryList;

    public event Action<IReadOnlyItemTemplate>? TemplateAdded;

    public event Action? TemplatesUpdated;

    public event Action<IReadOnlyInventory>? InventoryAdded;

    public event Action<IReadOnlyInventory>? InventoryRemoved;

    /// <summary>
    /// The template is in the list before the event goes out, so a handler that reads Templates
    /// finds it. Names are not compared: adding the same template twice keeps two entries and
    /// raises two events.
    /// </summary>
    public void AddTemplate(IReadOnlyItemTemplate template)
    {
        TemplateList.Add(template);
        TemplateAdded?.Invoke(template);
    }

    /// <summary>
    /// Raises the event alone and leaves the list as it is; change TemplateList first if handlers
    /// should find something new.
    /// </summary>
    public void RaiseTemplatesUpdated() => TemplatesUpdated?.Invoke();

    /// <summary>Announces a new inventory while it is empty, as the real adapter does.</summary>
    public LocalInventory AddInventory(string @namespace = "default", string ownerId = "42")
    {
        // Starts without items, so handlers of InventoryAdded see an empty inventory; the test
        // puts items into the returned object afterwards. The default owner "42" is the same text
        // as ServerRecords.PlayerId.
        var inventory = new LocalInventory(OwnerType.User, ownerId, @namespace, Array.Empty<Item>());
        InventoryList.Add(inventory);
        InventoryAdded?.Invoke(inventory);
        return inventory;
    }

    public void RemoveInventory(LocalInventory inventory)
    {
        // The order matters to handlers: when InventoryRemoved is raised, GetInventory no longer
        // finds this object and it is already marked as removed. The result of Remove is ignored,
        // so the event is raised even for an inventory that was not in the list.
        InventoryList.Remove(inventory);
        inventory.MarkAsRemoved();
        InventoryRemoved?.Invoke(inventory);
    }

    /// <summary>
    /// Reports success straight away and raises no event; a test that wants a fetch to bring
    /// something calls AddTemplate or RaiseTemplatesUpdated itself.
    /// </summary>
    public ExpectSuccess FetchTemplates() => ExpectSuccess.AsSuccess();

    /// <summary>
    /// Succeeds for whatever id is given, including one that GetInventory cannot find.
    /// </summary>
    public ExpectSuccess FetchInventory(InventoryId inventoryId) => ExpectSuccess.AsSuccess();

    /// <summary>
    /// Returns the first inventory with an equal id, or null when there is none; the exclamation
    /// mark only quiets the compiler.
    /// </summary>
    public IReadOnlyInventory GetInventory(InventoryId inventoryId) => InventoryList.Find(i => i.Id == inventoryId)!;

    /// <summary>
    /// Ids are random, so a test has to read the id it got rather than expect a fixed one.
    /// </summary>
    public Expect<ItemId> GenerateItemId() => Expect<ItemId>.AsSuccess(ItemId.FromGuid(Guid.NewGuid()));

    /// <summary>
    /// Throws instead of returning a failed result, so an unexpected write ends the test at the
    /// call and is not mistaken for an ordinary error code.
    /// </summary>
    public ExpectSuccess<AddItemErrorCode> AddItem(string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<AddItemErrorCode> AddItems(IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> itemsParams, InventoryId inventoryId, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<AddItemErrorCode> AddItems(IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> itemsParams, InventoryId inventoryId, Action<bool>? syncResultCallback, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<RemoveItemErrorCode> RemoveItem(ItemId itemId, long quantity, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<UseItemErrorCode> UseItem(ItemId itemId, long quantity, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<UseItemErrorCode> UseItem(string templateName, long quantity, InventoryId inventoryId, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<SetAttributeErrorCode> SetAttribute<T>(ItemId id, ItemAttributeDescriptor<T> descriptor, T value, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1>(ItemId id, (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute, (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2>(ItemId id, (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute, (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1, (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3>(ItemId id, (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute, (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1, (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2, (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3, T4>(ItemId id, (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute, (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1, (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2, (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3, (ItemAttributeDescriptor<T4> Descriptor, T4 Value) attribute4, TrackVars? trackVars) =>
        throw new NotSupportedException(WritesNotFaked);

    /// <summary>
    /// Predictions throw as well, with the same message, so code that predicts additions cannot run
    /// on this adapter.
    /// </summary>
    public Expect<ItemId[], AddItemErrorCode> PredictItemAddition(string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<AddItemErrorCode> PredictItemAddition(string templateName, long quantity, IReadOnlyList<ItemId> itemIds, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId) =>
        throw new NotSupportedException(WritesNotFaked);

    public ExpectSuccess<RemoveItemErrorCode> PredictItemRemoval(ItemId id, long quantity) =>
        throw new NotSupportedException(WritesNotFaked);
}
