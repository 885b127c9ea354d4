using System;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The player's inventory of one namespace as the game last wrote it back; a record without inventory when none is stored.</summary>
public class UserInventoryPersistedData : VorrelPersistedData<InventoryResponse>
{
    public const string DefaultNamespace = "default";
    public const string DefaultFileName = "inventory_default";

    private string _inventoryNamespace = DefaultNamespace;

    public UserInventoryPersistedData()
    {
        FileName = DefaultFileName;
    }

    /// <summary>The namespace whose inventory this object stores; asset data.</summary>
    public string InventoryNamespace
    {
        get => _inventoryNamespace;
        set => _inventoryNamespace = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Reading gives the stored record or a new one without inventory; writing stores and saves it.</summary>
    public InventoryResponse Inventory
    {
        get => GetOrCreateNew();
        set => Set(value);
    }
}
