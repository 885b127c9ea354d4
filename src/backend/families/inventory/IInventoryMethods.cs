using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// The backend's item inventories as the economy library sees them: the stored templates and player
/// inventories, the last inventory the server returned per identifier, the item requests and their events.
/// </summary>
public interface IInventoryMethods
{
    /// <summary>Raised after new templates were stored.</summary>
    event Action<InventoryTemplatesResponse>? OnItemTemplatesUpdated;

    /// <summary>Raised after a server inventory was recorded in <see cref="LastServerInventories"/>.</summary>
    event Action<InventoryResponse>? OnInventoryUpdated;

    /// <summary>The stored record of every user-inventory object in list order; one without inventory where nothing is stored.</summary>
    IEnumerable<InventoryResponse> PersistedInventories { get; }

    /// <summary>The last server answer per inventory identifier, oldest first.</summary>
    IReadOnlyList<InventoryResponse> LastServerInventories { get; }

    /// <summary>The stored templates; empty lists when none are stored.</summary>
    InventoryTemplatesResponse InventoryTemplates { get; }

    IPromise<InventoryResponse> GetInventory(InventoryIdentifier? identifier);

    IPromise<InventoryTemplatesResponse> ListTemplates();

    IPromise<InventoryResponse> AddItem(string? templateName, string[]? itemIds, long quantity, List<AttributeBundleUpdate>? attributeBundleUpdates,
        InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars);

    IPromise<InventoryResponse> AddItems(List<AddItemRequestParameters>? itemAdditions, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars);

    IPromise<InventoryResponse> UseItem(string? templateName, string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars);

    IPromise<InventoryResponse> DropItem(string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars);

    IPromise<InventoryResponse> UpdateItemAttributes(string? itemId, List<AttributeBundleUpdate>? attributeBundleUpdates, InventoryIdentifier? inventoryIdentifier,
        TrackVars? trackVars);

    /// <summary>Raised at logout once the player's inventories were cleared.</summary>
    event Action? OnInventoriesCleared;

    /// <summary>Stores the game's own view of a player inventory in the object of its namespace.</summary>
    void SetLocalInventory(InventoryResponse response);
}
