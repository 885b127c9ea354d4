using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The family of the backend's item inventories. After every login it lists the templates and fetches the
/// player's inventory; it sends the item requests, keeps the last inventory the server returned for every
/// identifier (in memory only), and stores the templates and, per namespace, the player's inventory as the
/// game writes it back. Server answers never touch the stored player inventories.
/// </summary>
public class InventoryMethods : VorrelMethods<InventoryRequests>, IInventoryMethods
{
    public const string InventoryLabel = "Inventory";
    public const string UserOwnerType = "user";
    public const string NoPersistedDataFound = "No persisted data found for namespace: ";
    public const string NotSupportedOwnerType = "Not supported owner type: ";
    public const string AnswerWithoutInventory = "An inventory answer without an inventory was ignored.";

    private readonly List<InventoryResponse> _lastServerInventories = new();
    private InventoryTemplatesPersistedData _inventoryTemplatesPersistedData;
    private List<UserInventoryPersistedData> _userInventoriesPersistedData;

    /// <summary>The game's designer values: the templates in "inventory_templates", one player inventory of namespace "default".</summary>
    public InventoryMethods()
    {
        _inventoryTemplatesPersistedData = DataAsset.Create<InventoryTemplatesPersistedData>();
        _userInventoriesPersistedData = new List<UserInventoryPersistedData> { DataAsset.Create<UserInventoryPersistedData>() };
        LastServerInventories = _lastServerInventories.AsReadOnly();
    }

    public event Action<InventoryTemplatesResponse>? OnItemTemplatesUpdated;

    public event Action<InventoryResponse>? OnInventoryUpdated;

    public event Action? OnInventoriesCleared;

    /// <summary>The stored templates object; asset data.</summary>
    public InventoryTemplatesPersistedData InventoryTemplatesPersistedData
    {
        get => _inventoryTemplatesPersistedData;
        set => _inventoryTemplatesPersistedData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>One stored player inventory per namespace, searched in list order; asset data.</summary>
    public List<UserInventoryPersistedData> UserInventoriesPersistedData
    {
        get => _userInventoriesPersistedData;
        set => _userInventoriesPersistedData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IEnumerable<InventoryResponse> PersistedInventories => _userInventoriesPersistedData.Select(d => d.Inventory);

    public IReadOnlyList<InventoryResponse> LastServerInventories { get; }

    public InventoryTemplatesResponse InventoryTemplates => _inventoryTemplatesPersistedData.InventoryTemplates;

    /// <summary>Lists the templates and fetches the player's own inventory; nothing waits for either.</summary>
    public override void OnLogin(LoginResult loginResult)
    {
        ListTemplates().Done();
        GetInventory(null).Done();
    }

    /// <summary>Whatever clearPersistence says: the player's inventories go, the templates stay.</summary>
    public override void OnLogout(bool clearPersistence)
    {
        foreach (var stored in _userInventoriesPersistedData)
        {
            stored.ClearMemoryAndFile();
        }

        _lastServerInventories.Clear();
        OnInventoriesCleared?.Invoke();
    }

    public IPromise<InventoryResponse> GetInventory(InventoryIdentifier? identifier) =>
        Requests.GetInventory(identifier).Then(RecordServerInventory);

    public IPromise<InventoryTemplatesResponse> ListTemplates() =>
        Requests.ListTemplates().Then(StoreTemplates);

    public IPromise<InventoryResponse> AddItem(string? templateName, string[]? itemIds, long quantity, List<AttributeBundleUpdate>? attributeBundleUpdates,
        InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Requests.AddItem(templateName, itemIds, quantity, attributeBundleUpdates, inventoryIdentifier, trackVars).Then(RecordServerInventory);

    public IPromise<InventoryResponse> AddItems(List<AddItemRequestParameters>? itemAdditions, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Requests.AddItems(itemAdditions, inventoryIdentifier, trackVars).Then(RecordServerInventory);

    public IPromise<InventoryResponse> UseItem(string? templateName, string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Requests.UseItem(templateName, itemId, quantity, inventoryIdentifier, trackVars).Then(RecordServerInventory);

    public IPromise<InventoryResponse> DropItem(string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Requests.DropItem(itemId, quantity, inventoryIdentifier, trackVars).Then(RecordServerInventory);

    public IPromise<InventoryResponse> UpdateItemAttributes(string? itemId, List<AttributeBundleUpdate>? attributeBundleUpdates, InventoryIdentifier? inventoryIdentifier,
        TrackVars? trackVars) =>
        Requests.UpdateItemAttributes(itemId, attributeBundleUpdates, inventoryIdentifier, trackVars).Then(RecordServerInventory);

    /// <summary>
    /// Stores a player inventory in the first object of its namespace (the owner id is not compared); an
    /// unknown namespace or an owner other than "user" is logged as an error and nothing is stored.
    /// </summary>
    public void SetLocalInventory(InventoryResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var identifier = response.Inventory?.Identifier
            ?? throw new ArgumentException("The inventory to store names no inventory identifier.", nameof(response));

        if (!string.Equals(identifier.OwnerType, UserOwnerType, StringComparison.Ordinal))
        {
            CoreLogger.LogError(NotSupportedOwnerType + identifier.OwnerType);
            return;
        }

        var stored = _userInventoriesPersistedData.FirstOrDefault(d => string.Equals(d.InventoryNamespace, identifier.Namespace, StringComparison.Ordinal));
        if (stored == null)
        {
            CoreLogger.LogError(NoPersistedDataFound + identifier.Namespace);
            return;
        }

        stored.Inventory = response;
    }

    private static bool SameIdentifier(InventoryIdentifier? a, InventoryIdentifier? b) =>
        string.Equals(a?.OwnerType, b?.OwnerType, StringComparison.Ordinal)
        && string.Equals(a?.OwnerId, b?.OwnerId, StringComparison.Ordinal)
        && string.Equals(a?.Namespace, b?.Namespace, StringComparison.Ordinal);

    /// <summary>The answer replaces the entry of the same identifier and becomes the newest.</summary>
    private void RecordServerInventory(InventoryResponse answer)
    {
        var inventory = answer.Inventory;
        if (inventory == null)
        {
            // An empty body names no inventory, so there is nothing to replace.
            CoreLogger.LogWarning(AnswerWithoutInventory);
            return;
        }

        _lastServerInventories.RemoveAll(entry => SameIdentifier(entry.Inventory!.Identifier, inventory.Identifier));
        _lastServerInventories.Add(answer);
        OnInventoryUpdated?.Invoke(answer);
    }

    private void StoreTemplates(InventoryTemplatesResponse answer)
    {
        _inventoryTemplatesPersistedData.InventoryTemplates = answer;
        OnItemTemplatesUpdated?.Invoke(answer);
    }
}
