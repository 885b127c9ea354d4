using System;
using System.Linq;
using Microsoft.Extensions.Time.Testing;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Synchronization;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;

namespace Glyphora.Economy.Tests.Support;

/// <summary>One adapter over a fake family, with its own tracking, wallets and a hand-set clock.</summary>
internal sealed class AdapterScope : IDisposable
{
    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private QuellonBackendAdapter? _adapter;

    public AdapterScope(FakeInventoryFamily? family = null)
    {
        Family = family ?? new FakeInventoryFamily();
    }

    public FakeInventoryFamily Family { get; }

    public QuellonSynchronization<InventoryId> Synchronization { get; } = new();

    public RecordingWallets Wallets { get; } = new();

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(Start));

    public QuellonBackendAdapter Adapter => _adapter ??= Build();

    public static InventoryId Default { get; } = new(OwnerType.User, ServerRecords.PlayerId, "default");

    public static InventoryId Other { get; } = new(OwnerType.User, ServerRecords.PlayerId, "event");

    /// <summary>The local inventory of the default namespace, created quietly (no fetch) when it is not yet known.</summary>
    public LocalInventory DefaultInventory => Inventory(Default);

    public LocalInventory Inventory(InventoryId id) =>
        (LocalInventory)(Adapter.Inventories.FirstOrDefault(i => i.Id == id) ?? throw new InvalidOperationException("no inventory " + id));

    /// <summary>Builds the adapter with the standard templates already stored.</summary>
    public QuellonBackendAdapter WithStandardTemplates()
    {
        Family.StoredTemplates = ServerRecords.Standard();
        return Adapter;
    }

    public QuellonBackendAdapter Build() =>
        _adapter = new QuellonBackendAdapter(Family, Synchronization, Wallets, AttributeSerializerSettings.Default, Clock);

    public void Dispose() => _adapter?.Dispose();
}
