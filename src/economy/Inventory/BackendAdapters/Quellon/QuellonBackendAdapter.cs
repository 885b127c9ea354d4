using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.Expiration;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Templates;
using Tavro.Economy.Synchronization;
using VorrelApi;
using Item = Tavro.Economy.Inventory.Items.Item;
using ItemTemplate = Tavro.Economy.Inventory.Items.Templates.ItemTemplate;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>
/// Keeps the local templates and inventories in step with the backend's inventory family. Every change is
/// made locally first, written back as the inventory's snapshot and sent; its request is counted as pending
/// under the inventory's id. Server data for an inventory is applied only while nothing is pending for it,
/// and once the last pending request ends the newest server data the family holds is applied.
/// </summary>
public partial class QuellonBackendAdapter : IBackendAdapter, IDisposable
{
    public const string LogTag = "QuellonBackendAdapter";
    public const string DefaultInventoryNamespace = "default";

    private readonly IInventoryMethods _inventoryMethods;
    private readonly IQuellonSynchronization<InventoryId> _quellonSynchronization;
    private readonly ILocalWallets _localWallets;
    private readonly AttributeStringSerializer _attributeStringSerializer;
    private readonly ItemExpirationWatcher _itemExpirationWatcher;
    private readonly TimeProvider _clock;
    private readonly List<LocalInventory> _inventories = new();
    private readonly OrderedDictionary<string, ItemTemplate> _templates = new(StringComparer.Ordinal);
    private readonly IReadOnlyCollection<IReadOnlyInventory> _inventoriesView;
    private bool _disposed;

    /// <param name="clock">"Now" for predicted expiries and regenerating claims; the system clock when null.</param>
    public QuellonBackendAdapter(
        IInventoryMethods inventoryMethods,
        IQuellonSynchronization<InventoryId> quellonSynchronization,
        ILocalWallets localWallets,
        AttributeSerializerSettings attributeSerializerSettings,
        TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(inventoryMethods);
        ArgumentNullException.ThrowIfNull(quellonSynchronization);
        ArgumentNullException.ThrowIfNull(localWallets);
        ArgumentNullException.ThrowIfNull(attributeSerializerSettings);

        _inventoriesView = _inventories.AsReadOnly();
        _clock = clock ?? TimeProvider.System;
        _attributeStringSerializer = new AttributeStringSerializer(attributeSerializerSettings);

        // The watcher listens from here on, so it sees every inventory the restore below creates.
        _itemExpirationWatcher = new ItemExpirationWatcher(this, _clock);

        _inventoryMethods = inventoryMethods;
        _quellonSynchronization = quellonSynchronization;
        _localWallets = localWallets;

        _inventoryMethods.OnItemTemplatesUpdated += ItemTemplatesUpdated;
        _inventoryMethods.OnInventoryUpdated += InventoryUpdated;
        _inventoryMethods.OnInventoriesCleared += InventoryCleared;
        _quellonSynchronization.ClientBehindServer += ClientBehindServer;

        UpdateTemplatesAndInventoriesFromCache();

        _itemExpirationWatcher.ItemsExpired += ItemsExpired;
        _itemExpirationWatcher.BeginWatch();
    }

    public virtual event Action<IReadOnlyItemTemplate>? TemplateAdded;

    public virtual event Action? TemplatesUpdated;

    public virtual event Action<IReadOnlyInventory>? InventoryAdded;

    public virtual event Action<IReadOnlyInventory>? InventoryRemoved;

    public virtual string DefaultNamespace => DefaultInventoryNamespace;

    public virtual IReadOnlyCollection<IReadOnlyItemTemplate> Templates => _templates.Values;

    public virtual IReadOnlyCollection<IReadOnlyInventory> Inventories => _inventoriesView;

    public virtual ExpectSuccess FetchTemplates()
    {
        // Its answer comes back through the family's template event; a failure is not the adapter's to see.
        _inventoryMethods.ListTemplates();
        return ExpectSuccess.AsSuccess();
    }

    public virtual ExpectSuccess FetchInventory(InventoryId inventoryId)
    {
        SendAndTrack(_inventoryMethods.GetInventory(inventoryId.CreateServerInventoryIdentifier()), inventoryId);
        return ExpectSuccess.AsSuccess();
    }

    public virtual IReadOnlyInventory GetInventory(InventoryId inventoryId) => GetOrCreateInventory(inventoryId, true);

    public virtual Expect<ItemId> GenerateItemId() => Expect<ItemId>.AsSuccess(ItemId.FromGuid(Guid.NewGuid()));

    /// <summary>Stops listening to the family, the tracking and the watcher; the local model stays as it is.</summary>
    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _inventoryMethods.OnItemTemplatesUpdated -= ItemTemplatesUpdated;
        _inventoryMethods.OnInventoryUpdated -= InventoryUpdated;
        _inventoryMethods.OnInventoriesCleared -= InventoryCleared;
        _quellonSynchronization.ClientBehindServer -= ClientBehindServer;
        _itemExpirationWatcher.ItemsExpired -= ItemsExpired;
        _itemExpirationWatcher.Dispose();
        GC.SuppressFinalize(this);
    }

    private static bool IsUnreadable(Exception exception) =>
        exception is FormatException or OverflowException or NotSupportedException or ArgumentException or InvalidCastException
            or JsonException;

    private static void LogRequestFailure(Exception exception) => CoreLogger.LogError(exception.Message, LogTag);

    /// <summary>The connector's identifier as a local one; only "user" owners exist here.</summary>
    private static bool TryGetInventoryId(InventoryIdentifier? identifier, out InventoryId inventoryId)
    {
        if (identifier != null && string.Equals(identifier.OwnerType, OwnerTypeExtensions.UserOwnerType, StringComparison.Ordinal))
        {
            inventoryId = new InventoryId(OwnerType.User, identifier.OwnerId!, identifier.Namespace!);
            return true;
        }

        inventoryId = default;
        return false;
    }

    private static bool SameIdentifierText(InventoryIdentifier a, InventoryIdentifier? b) =>
        b != null
        && string.Equals(a.OwnerType, b.OwnerType, StringComparison.Ordinal)
        && string.Equals(a.OwnerId, b.OwnerId, StringComparison.Ordinal)
        && string.Equals(a.Namespace, b.Namespace, StringComparison.Ordinal);

    private DateTime UtcNow() => _clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The common tail of every request: the family's own answer handling is already chained, then the
    /// failure line, then the tracking, which therefore ends after the answer was recorded.
    /// </summary>
    private void SendAndTrack(IPromise<InventoryResponse> request, InventoryId inventoryId) =>
        _quellonSynchronization.TrackRequest(request.Catch(LogRequestFailure), inventoryId);

    private LocalInventory? FindInventory(InventoryId inventoryId)
    {
        foreach (var inventory in _inventories)
        {
            if (inventory.Id == inventoryId)
            {
                return inventory;
            }
        }

        return null;
    }

    /// <summary>With fetching, the fetch is already pending when listeners hear of the new inventory.</summary>
    private LocalInventory GetOrCreateInventory(InventoryId inventoryId, bool fetchIfNotExists)
    {
        var known = FindInventory(inventoryId);
        if (known != null)
        {
            return known;
        }

        var inventory = new LocalInventory(inventoryId.OwnerType, inventoryId.OwnerId, inventoryId.Namespace, Array.Empty<Item>());
        _inventories.Add(inventory);
        if (fetchIfNotExists)
        {
            FetchInventory(inventoryId);
        }

        InventoryAdded?.Invoke(inventory);
        return inventory;
    }

    /// <summary>The first local inventory, in list order, holding an item with that id.</summary>
    private bool TryFindItem(ItemId itemId, out LocalInventory inventory, out Item item)
    {
        foreach (var candidate in _inventories)
        {
            var held = candidate[itemId];
            if (held != null)
            {
                inventory = candidate;
                item = held;
                return true;
            }
        }

        inventory = null!;
        item = null!;
        return false;
    }
}
