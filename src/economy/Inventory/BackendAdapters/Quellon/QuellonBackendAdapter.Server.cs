/*
 * Brings local inventories in line with server answers and hands snapshots of them back to
 * _inventoryMethods. InventoryUpdated applies an answer only when GetClientBehindServer agrees,
 * and ClientBehindServer later runs the stored answer through it again; the cache restore uses
 * UpdateInventory, which skips that test. All of them end in ApplyServerInventory, which removes
 * items the server no longer lists, then updates held items through UpdateItem and adds the others
 * through AddServerItem. The scratch collections are shared fields, so one apply has to finish
 * before the next starts. Templates must be loaded before inventories, because an item of an
 * unknown template is not added.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Item = Tavro.Economy.Inventory.Items.Item;
using ItemAttribute = Tavro.Economy.Inventory.Items.Attributes.ItemAttribute;
using ItemTemplate = Tavro.Economy.Inventory.Items.Templates.ItemTemplate;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;
using ServerAttribute = QuellonConnector.ItemAttribute;
using ServerInventory = QuellonConnector.Inventory;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>Server inventories: the cache restore, applying answers, the in-step rule, expiry, logout and the snapshot.</summary>
public partial class QuellonBackendAdapter
{
    /// <summary>
    /// Logged once per applied inventory, however many of its items mismatch, just before the
    /// templates and that inventory are fetched again.
    /// </summary>
    public const string TemplatesUpdateRequired = "Some items have been updated with fallback default values, templates update required.";

    private const string FallbackAttributeTail = ", attribute initialized with fallback default value, but some template attributes may be missing, related requests may fail!";

    // Scratch space of one server update; everything runs on the main loop, one update at a time.
    private readonly HashSet<ItemId> _responseItemIds = new();
    /// <summary>
    /// Runs parallel to the server's item array, index for index, with an invalid id where an entry
    /// is null or its id does not read. The ids are thus parsed once and used in both passes.
    /// </summary>
    private readonly List<ItemId> _responseItemIdList = new();
    /// <summary>
    /// Collects the items to drop, so that removal starts only after the enumeration of the
    /// inventory's items has ended.
    /// </summary>
    private readonly List<Item> _itemsToRemove = new();
    /// <summary>
    /// Filled while an item's texts are read and applied only once the whole item has read; it is
    /// emptied on success and on failure alike.
    /// </summary>
    private readonly List<StagedAttribute> _stagedAttributes = new();

    /// <summary>
    /// Tells UpdateItem where a staged attribute came from. Of the three, only AddFromServer counts
    /// as a mismatch and leads to a fetch.
    /// </summary>
    private enum StagedChange
    {
        /// <summary>
        /// The staged attribute is the object the item already holds, so only its value is still to
        /// be set.
        /// </summary>
        SetValue,
        /// <summary>
        /// The copy already carries the server's value when it is staged.
        /// </summary>
        AddCopyOfTemplate,
        /// <summary>
        /// Neither item nor template had the key, so the attribute was built from the server's own
        /// type and value.
        /// </summary>
        AddFromServer,
    }

    /// <summary>Applies a server inventory whatever is pending; the cache restore's way in.</summary>
    private void UpdateInventory(InventoryResponse response, bool updatePersistence)
    {
        if (response?.Inventory == null || !TryGetServerInventoryId(response.Inventory, out var inventoryId))
        {
            return;
        }

        ApplyServerInventory(inventoryId, response.Inventory, updatePersistence);
    }

    private static void LogSkippedItem(InventoryItem serverItem, Exception exception) =>
        CoreLogger.LogError(
            "Item " + serverItem.Id + " of template " + serverItem.TemplateName + " does not read, item skipped: " + exception.Message, LogTag);

    /// <summary>
    /// Guid.TryParse comes first, so a text that is no GUID gives false and the default id and
    /// never reaches ItemId.FromString.
    /// </summary>
    private static bool TryGetItemId(string? text, out ItemId itemId)
    {
        if (text != null && Guid.TryParse(text, out _))
        {
            itemId = ItemId.FromString(text);
            return true;
        }

        itemId = default;
        return false;
    }

    /// <summary>Logs and refuses an inventory whose owner is not a user: the model knows no other owner.</summary>
    private static bool TryGetServerInventoryId(ServerInventory inventory, out InventoryId inventoryId)
    {
        if (TryGetInventoryId(inventory.Identifier, out inventoryId))
        {
            return true;
        }

        CoreLogger.LogError(
            "Inventory of owner type " + (inventory.Identifier?.OwnerType ?? "(none)") + " and namespace " + inventory.Identifier?.Namespace
                + " is not supported, inventory skipped.",
            LogTag);
        return false;
    }

    private void UpdateTemplatesAndInventoriesFromCache()
    {
        var templates = _inventoryMethods.InventoryTemplates;
        // Templates go first because AddServerItem looks each item's template up in _templates and
        // leaves the item out when it is missing. Both lists are required here, although
        // ItemTemplatesUpdated itself copes without bundle templates.
        if (templates?.ItemTemplates != null && templates.AttributeBundleTemplates != null)
        {
            ItemTemplatesUpdated(templates);
        }

        // This run's server answers win over snapshots of earlier runs.
        var fromServer = new List<InventoryIdentifier>();
        // The loop runs over a copy, because applying an answer calls back into _inventoryMethods
        // while the loop is still going.
        foreach (var response in new List<InventoryResponse>(_inventoryMethods.LastServerInventories))
        {
            UpdateInventory(response, true);
            // The identifier counts even when the answer was refused or had no item list, so an
            // older snapshot of the same inventory is not applied in its place.
            if (response?.Inventory?.Identifier != null)
            {
                fromServer.Add(response.Inventory.Identifier);
            }
        }

        foreach (var response in _inventoryMethods.PersistedInventories)
        {
            if (response?.Inventory == null || fromServer.Exists(identifier => SameIdentifierText(identifier, response.Inventory.Identifier)))
            {
                continue;
            }

            // No snapshot is written for these: the data came from one, and SetLocalInventory
            // would be called on the object whose persisted list is being enumerated.
            UpdateInventory(response, false);
        }
    }

    private void InventoryUpdated(InventoryResponse response)
    {
        if (response?.Inventory == null || !TryGetServerInventoryId(response.Inventory, out var inventoryId))
        {
            return;
        }

        // While a request is pending the family keeps the answer; the in-step handler applies it later.
        if (_quellonSynchronization.GetClientBehindServer(inventoryId))
        {
            ApplyServerInventory(inventoryId, response.Inventory, true);
        }
    }

    /// <summary>
    /// Takes the first stored answer for this inventory and sends it through InventoryUpdated, so
    /// the in-step test is asked again before anything is applied. Without a stored answer nothing
    /// happens.
    /// </summary>
    private void ClientBehindServer(InventoryId inventoryId)
    {
        foreach (var response in _inventoryMethods.LastServerInventories)
        {
            if (TryGetInventoryId(response?.Inventory?.Identifier, out var candidate) && candidate == inventoryId)
            {
                InventoryUpdated(response!);
                return;
            }
        }
    }

    /// <summary>
    /// Works in the order remove, then update or add. Example: with A and B held and the server
    /// listing B and C, A is removed, B is updated and C is added.
    /// </summary>
    private void ApplyServerInventory(InventoryId inventoryId, ServerInventory record, bool updatePersistence)
    {
        var serverItems = record.Items;
        // A missing list changes nothing, whereas an empty list goes on and removes every held
        // item.
        if (serverItems == null)
        {
            return;
        }

        var inventory = GetOrCreateInventory(inventoryId, false);

        // Items are matched by id value, so an id that comes back in another letter case is the same item.
        _responseItemIds.Clear();
        _responseItemIdList.Clear();
        foreach (var serverItem in serverItems)
        {
            // An id that does not read stays the invalid default, which no item has.
            TryGetItemId(serverItem?.Id, out var itemId);
            // Added for null entries and unreadable ids too, which keeps position i of this list
            // matched to serverItems[i] in the loop below.
            _responseItemIdList.Add(itemId);
            if (!itemId.IsInvalid)
            {
                _responseItemIds.Add(itemId);
            }
        }

        _itemsToRemove.Clear();
        foreach (var item in inventory.Items.Values)
        {
            if (!_responseItemIds.Contains(item.Id))
            {
                _itemsToRemove.Add(item);
            }
        }

        foreach (var item in _itemsToRemove)
        {
            inventory.RemoveItem(item);
        }

        _itemsToRemove.Clear();

        var mismatch = false;
        for (var i = 0; i < serverItems.Length; i++)
        {
            var serverItem = serverItems[i];
            if (serverItem == null)
            {
                continue;
            }

            var itemId = _responseItemIdList[i];
            if (itemId.IsInvalid)
            {
                CoreLogger.LogError("Item id " + serverItem.Id + " of template " + serverItem.TemplateName + " is no item id, item skipped.", LogTag);
                continue;
            }

            // Looked up afresh for each entry, so an id listed twice is added by its first entry
            // and, once held, updated by its second.
            var held = inventory[itemId];
            // The compound |= runs its right side each time, so items after the first mismatch are
            // still applied.
            mismatch |= held != null ? UpdateItem(held, serverItem) : AddServerItem(inventory, itemId, serverItem);
        }

        _responseItemIdList.Clear();

        // Missing templates and unknown attributes lead here. Items skipped because a text or an
        // id does not read leave mismatch unset, so they cause no fetch by themselves.
        if (serverItems.Length > 0 && mismatch)
        {
            CoreLogger.LogWarning(TemplatesUpdateRequired, LogTag);
            FetchTemplates();
            FetchInventory(inventoryId);
        }

        if (updatePersistence)
        {
            // The snapshot is built from the local model and not from the server's record: an item
            // that could not be added is missing from it, and one that could not be updated
            // appears in its former state.
            UpdatePersistedInventory(inventory);
        }
    }

    /// <summary>
    /// Brings a held item to the server's state. Every text is read before anything changes, so an item with
    /// a text that does not read is skipped whole. True when an attribute was unknown to item and template.
    /// </summary>
    private bool UpdateItem(Item item, InventoryItem serverItem)
    {
        DateTime? expiresAt;
        _stagedAttributes.Clear();
        try
        {
            expiresAt = DateTimeExtensions.GetExpirationDate(serverItem.ExpiresAtUtcMs);
            foreach (var bundle in serverItem.AttributeBundles ?? Array.Empty<AttributeBundle>())
            {
                foreach (var attribute in bundle?.Attributes ?? Array.Empty<ServerAttribute>())
                {
                    if (attribute != null)
                    {
                        _stagedAttributes.Add(StageForItem(item, bundle!.Name!, attribute));
                    }
                }
            }
        }
        catch (Exception exception) when (IsUnreadable(exception))
        {
            // Quantity, expiry and attributes are still untouched at this point. Returning false
            // keeps the unreadable item from causing a fetch.
            _stagedAttributes.Clear();
            LogSkippedItem(serverItem, exception);
            return false;
        }

        // From here on the model changes. Held attributes have passed CheckValue and new ones were
        // already built with their value, so the texts have been tried once before this line.
        item.Quantity = serverItem.Quantity;
        item.ExpiresAtUtc = expiresAt;

        var mismatch = false;
        // Attributes the answer leaves out keep their values, as nothing here removes or resets
        // them.
        foreach (var staged in _stagedAttributes)
        {
            // Staged additions are looked up again because an earlier entry of the same answer may
            // have added the key. Example: an unknown key listed twice is staged twice as
            // AddFromServer; the first is added and logged, the second only sets the value.
            if (staged.Change == StagedChange.SetValue || item.Attributes.ContainsKey(staged.Attribute.Key))
            {
                // A key listed twice is simply set twice.
                _attributeStringSerializer.UpdateAttribute(item.Attributes[staged.Attribute.Key], staged.Text);
                continue;
            }

            item.AddAttribute(staged.Attribute);
            if (staged.Change == StagedChange.AddFromServer)
            {
                mismatch = true;
                CoreLogger.LogError("Attribute " + staged.Attribute.Name + " not found on item " + item.Template.Name + FallbackAttributeTail, LogTag);
            }
        }

        _stagedAttributes.Clear();
        return mismatch;
    }

    /// <summary>
    /// Looks for the key on the item, then on its template, and last builds the attribute from what
    /// the server sent. It leaves the item unchanged; an exception that IsUnreadable accepts makes
    /// UpdateItem skip the item.
    /// </summary>
    private StagedAttribute StageForItem(Item item, string bundleName, ServerAttribute attribute)
    {
        var key = new ItemAttributeKey(bundleName, attribute.Name!);
        if (item.Attributes.TryGetValue(key, out var held))
        {
            // Only checked here, since a later attribute of the same item may still fail to read.
            _attributeStringSerializer.CheckValue(held, attribute.Value);
            return new StagedAttribute(held, attribute.Value, StagedChange.SetValue);
        }

        if (item.Template.ItemAttributeTemplates.TryGetValue(key, out var pattern))
        {
            // The value can be set at once because it goes into a copy and not into the attribute
            // the template holds.
            var copy = _attributeStringSerializer.UpdateAttribute(_attributeStringSerializer.CloneAttribute(pattern), attribute.Value);
            return new StagedAttribute(copy, attribute.Value, StagedChange.AddCopyOfTemplate);
        }

        // The value is passed twice because it serves as the default value as well.
        var fromServer = _attributeStringSerializer.Deserialize(attribute.Name!, bundleName, attribute.Type!, attribute.Value, attribute.Value);
        return new StagedAttribute(fromServer, attribute.Value, StagedChange.AddFromServer);
    }

    /// <summary>Adds a server item the inventory lacks; true when its template or an attribute is unknown here.</summary>
    private bool AddServerItem(LocalInventory inventory, ItemId itemId, InventoryItem serverItem)
    {
        if (serverItem.TemplateName == null || !_templates.TryGetValue(serverItem.TemplateName, out var template))
        {
            // Returning true without adding anything makes the caller fetch templates and this
            // inventory again, so the item can be added from a later answer.
            CoreLogger.LogError("Template " + serverItem.TemplateName + " not found, item addition skipped.", LogTag);
            return true;
        }

        DateTime? expiresAt;
        // Only attributes the server lists are given to the new item; those the template has
        // beyond them are filled in by UpdateInventories when the next template list arrives.
        var attributes = new List<ItemAttribute>();
        // Names are collected here and logged only after the item was added, so a skipped item
        // leaves a single error line. The list stays null while each attribute is known, and that
        // decides the return value.
        List<string>? unknown = null;
        try
        {
            expiresAt = DateTimeExtensions.GetExpirationDate(serverItem.ExpiresAtUtcMs);
            foreach (var bundle in serverItem.AttributeBundles ?? Array.Empty<AttributeBundle>())
            {
                foreach (var attribute in bundle?.Attributes ?? Array.Empty<ServerAttribute>())
                {
                    if (attribute == null)
                    {
                        continue;
                    }

                    var key = new ItemAttributeKey(bundle!.Name!, attribute.Name!);
                    if (template.ItemAttributeTemplates.TryGetValue(key, out var pattern))
                    {
                        attributes.Add(_attributeStringSerializer.UpdateAttribute(_attributeStringSerializer.CloneAttribute(pattern), attribute.Value));
                    }
                    else
                    {
                        attributes.Add(_attributeStringSerializer.Deserialize(attribute.Name!, bundle.Name!, attribute.Type!, attribute.Value, attribute.Value));
                        (unknown ??= new List<string>()).Add(attribute.Name!);
                    }
                }
            }

            // Kept inside the try, so an item reaches the inventory only after all its attributes
            // were built.
            inventory.AddItem(new Item(itemId, serverItem.Quantity, expiresAt, attributes, template));
        }
        catch (Exception exception) when (IsUnreadable(exception))
        {
            LogSkippedItem(serverItem, exception);
            return false;
        }

        foreach (var name in unknown ?? (IEnumerable<string>)Array.Empty<string>())
        {
            CoreLogger.LogError("Attribute " + name + " not found on template " + template.Name + FallbackAttributeTail, LogTag);
        }

        return unknown != null;
    }

    /// <summary>The removal writes no snapshot: the fetch's answer, applied in step, brings inventory and snapshot up to date.</summary>
    private void ItemsExpired(IReadOnlyInventory expiredIn, IEnumerable<IReadOnlyItem> expiredItems)
    {
        // The event carries read-only views, so inventory and items are looked up by id; an item
        // that has gone in the meantime is passed over.
        var inventory = FindInventory(expiredIn.Id);
        if (inventory == null)
        {
            return;
        }

        foreach (var expired in expiredItems)
        {
            var held = inventory[expired.Id];
            if (held != null)
            {
                inventory.RemoveItem(held);
            }
        }

        // Sent even when no item was left to remove.
        SendAndTrack(_inventoryMethods.GetInventory(inventory.Id.CreateServerInventoryIdentifier()), inventory.Id);
    }

    /// <summary>At logout every item and inventory goes, with their events; templates stay, and no snapshot is written.</summary>
    private void InventoryCleared()
    {
        // Both loops run over copies, since the collections behind them shrink on the way.
        foreach (var inventory in _inventories.ToArray())
        {
            foreach (var item in new List<Item>(inventory.Items.Values))
            {
                inventory.RemoveItem(item);
            }

            // The inventory is off the list and marked before InventoryRemoved is raised, so
            // handlers find it already gone.
            _inventories.Remove(inventory);
            inventory.MarkAsRemoved();
            InventoryRemoved?.Invoke(inventory);
        }
    }

    /// <summary>Hands the inventory as it is now to the family, which stores it for the next start.</summary>
    private void UpdatePersistedInventory(LocalInventory inventory)
    {
        var items = new InventoryItem[inventory.Items.Count];
        var index = 0;
        foreach (var item in inventory.Items.Values)
        {
            // The server's record holds an int, so the long quantity is narrowed without an
            // exception; values up to 2147483647 pass unchanged. An item without an expiry is
            // stored with null.
            items[index++] = new InventoryItem
            {
                Id = item.Id.ToString(),
                Quantity = unchecked((int)item.Quantity),
                ExpiresAtUtcMs = item.ExpiresAtUtc?.GetTimestamp(),
                TemplateName = item.Template.Name,
                AttributeBundles = SnapshotBundles(item),
            };
        }

        // The snapshot has the shape of a server answer, so UpdateInventory reads it back with the
        // same code as a live one.
        _inventoryMethods.SetLocalInventory(new InventoryResponse
        {
            Inventory = new ServerInventory { Identifier = inventory.Id.CreateServerInventoryIdentifier(), Items = items },
        });
    }

    /// <summary>The item's attributes grouped by bundle, bundles in order of first appearance.</summary>
    private AttributeBundle[] SnapshotBundles(Item item)
    {
        var attributes = item.Attributes;
        if (attributes.Count == 0)
        {
            return Array.Empty<AttributeBundle>();
        }

        string? onlyBundle = null;
        var oneBundle = true;
        foreach (var attribute in attributes.Values)
        {
            onlyBundle ??= attribute.BundleName;
            // The first attribute sets the name to compare with, and the first that differs ends
            // the scan. The comparison is ordinal, so "Stats" and "stats" are two bundles.
            if (!string.Equals(onlyBundle, attribute.BundleName, StringComparison.Ordinal))
            {
                oneBundle = false;
                break;
            }
        }

        // Most items keep all their attributes in one bundle: one array, no grouping.
        if (oneBundle)
        {
            var all = new ServerAttribute[attributes.Count];
            var index = 0;
            foreach (var attribute in attributes.Values)
            {
                all[index++] = SnapshotAttribute(attribute);
            }

            return new[] { new AttributeBundle { Name = onlyBundle, Attributes = all } };
        }

        var bundleNames = new List<string>();
        var bundleAttributes = new List<List<ServerAttribute>>();
        foreach (var attribute in attributes.Values)
        {
            // The two lists grow together, so one index serves both. Example: attributes of
            // bundles a, b, a give the names a and b with two attributes and one.
            var index = bundleNames.IndexOf(attribute.BundleName);
            if (index < 0)
            {
                index = bundleNames.Count;
                bundleNames.Add(attribute.BundleName);
                bundleAttributes.Add(new List<ServerAttribute>());
            }

            bundleAttributes[index].Add(SnapshotAttribute(attribute));
        }

        var bundles = new AttributeBundle[bundleNames.Count];
        for (var i = 0; i < bundles.Length; i++)
        {
            bundles[i] = new AttributeBundle { Name = bundleNames[i], Attributes = bundleAttributes[i].ToArray() };
        }

        return bundles;
    }

    private ServerAttribute SnapshotAttribute(ItemAttribute attribute)
    {
        // The type is stored beside the value because a restored attribute that the template does
        // not know is rebuilt by Deserialize from both.
        var (type, value) = _attributeStringSerializer.SerializeTypeAndValue(attribute);
        return new ServerAttribute { Name = attribute.Name, Type = type, Value = value };
    }

    /// <summary>
    /// Text is the server's raw value; it is needed again when an attribute staged as new turns out
    /// to be held by the time it is applied.
    /// </summary>
    private readonly record struct StagedAttribute(ItemAttribute Attribute, string? Text, StagedChange Change);

    /// <summary>
    /// The null test comes before the lookup, so a missing name gives null just as an unknown one
    /// does.
    /// </summary>
    private ItemTemplate? FindTemplate(string? templateName) =>
        templateName != null && _templates.TryGetValue(templateName, out var template) ? template : null;
}
