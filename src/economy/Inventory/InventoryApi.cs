using System;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Inventories.User;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Synchronization;
using VorrelApi;

namespace Tavro.Economy.Inventory;

/// <summary>
/// Builds and wires the inventory side: the pending-request tracking, the backend adapter over it (which
/// restores what the family stored, so templates and inventories may exist before anything else here), the
/// template list and the player's inventories.
/// </summary>
public class InventoryApi : IInventoryApi, IDisposable
{
    private readonly QuellonBackendAdapter _backendAdapter;
    private readonly ItemTemplates _itemTemplates;
    private readonly UserInventories _userInventories;

    /// <param name="localWallets">The commerce family's local wallets, raised by predicted currency claims.</param>
    /// <param name="clock">"Now" for predictions; the system clock when null.</param>
    public InventoryApi(
        IVorrel vorrel,
        ILocalWallets localWallets,
        IInventoryMethods inventoryMethods,
        AttributeSerializerSettings attributeSerializerSettings,
        TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(vorrel);
        var quellonSynchronization = new QuellonSynchronization<InventoryId>();
        _backendAdapter = new QuellonBackendAdapter(inventoryMethods, quellonSynchronization, localWallets, attributeSerializerSettings, clock);
        _itemTemplates = new ItemTemplates(_backendAdapter);
        _userInventories = new UserInventories(_backendAdapter, vorrel);
    }

    public virtual IUserInventories User => _userInventories;

    public virtual IReadOnlyItemTemplates Templates => _itemTemplates;

    public virtual ExpectSuccess FetchTemplates() => _backendAdapter.FetchTemplates();

    public virtual Expect<ItemId> GenerateItemId() => _backendAdapter.GenerateItemId();

    public virtual void Dispose()
    {
        _itemTemplates.Dispose();
        _backendAdapter.Dispose();
        GC.SuppressFinalize(this);
    }
}
