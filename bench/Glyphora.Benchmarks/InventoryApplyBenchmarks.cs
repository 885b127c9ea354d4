/*
 * Measures applying a full server inventory to a local one that already holds the same items.
 * Setup builds a fake connector family with one item template, hands it to the adapter and raises
 * one 1,000-item answer through it, which fills the adapter's inventory. The benchmark then raises
 * that same answer object again, so a run covers matching against held items rather than creating
 * them. The adapter's result comes back through SetLocalInventory, where the fake keeps the last
 * snapshot for the benchmark to read.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Synchronization;
using VorrelApi;
using ServerAttribute = QuellonConnector.ItemAttribute;
using ServerInventory = QuellonConnector.Inventory;
using ServerItemTemplate = QuellonConnector.ItemTemplate;

namespace Glyphora.Benchmarks;

/// <summary>
/// A server inventory of 1,000 items, each with two attributes, applied to a local inventory that already
/// holds them (the answer of every write once the player owns a lot), including the snapshot written back.
/// </summary>
[MemoryDiagnoser]
public class InventoryApplyBenchmarks
{
    /// <summary>
    /// Used both to build the answer and to check the filled inventory, so the two cannot drift
    /// apart.
    /// </summary>
    private const int ItemCount = 1000;

    /// <summary>
    /// The adapter holds this same instance, so raising its event drives the adapter directly, with
    /// no network between.
    /// </summary>
    private QuietFamily _family = null!;
    private QuellonBackendAdapter _adapter = null!;
    /// <summary>
    /// Built once and raised repeatedly, so building the answer is not part of the measurement.
    /// </summary>
    private InventoryResponse _held = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The templates go in through the initializer because InventoryTemplates is init-only, and
        // they are in place before the adapter receives the family.
        _family = new QuietFamily
        {
            InventoryTemplates = new InventoryTemplatesResponse
            {
                ItemTemplates = new[]
                {
                    new ServerItemTemplate
                    {
                        // The items below name this template in TemplateName, so the two strings
                        // have to stay equal.
                        Name = "sticker",
                        ActionType = "consume",
                        Active = true,
                        AttributeBundles = new[]
                        {
                            new TemplateAttributeBundle
                            {
                                // The bundle and its two attributes carry the same names and types
                                // as those on the items; the template's values, 1 and plain,
                                // differ from most of the items' values.
                                Name = "looks",
                                ItemAttributes = new[]
                                {
                                    new ServerAttribute { Name = "level", Type = "long", Value = "1" },
                                    new ServerAttribute { Name = "tint", Type = "string", Value = "plain" },
                                },
                            },
                        },
                    },
                },
                AttributeBundleTemplates = Array.Empty<AttributeBundleTemplate>(),
            },
        };
        _adapter = new QuellonBackendAdapter(_family, new QuellonSynchronization<InventoryId>(), new NoWallets(), AttributeSerializerSettings.Default);
        _held = new InventoryResponse
        {
            Inventory = new ServerInventory
            {
                Identifier = new InventoryIdentifier { OwnerType = "user", OwnerId = "42", Namespace = "default" },
                Items = Enumerable.Range(0, ItemCount).Select(i => new InventoryItem
                {
                    Id = Guid.NewGuid().ToString(),
                    TemplateName = "sticker",
                    Quantity = 1 + (i % 5),
                    AttributeBundles = new[]
                    {
                        new AttributeBundle
                        {
                            // Values vary with the index: item 7 has quantity 1 + 7 % 5 = 3, level
                            // 7 and tint blue, while item 10 has quantity 1, level 0 and tint red.
                            Name = "looks",
                            Attributes = new[]
                            {
                                new ServerAttribute { Name = "level", Type = "long", Value = (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) },
                                new ServerAttribute { Name = "tint", Type = "string", Value = i % 2 == 0 ? "red" : "blue" },
                            },
                        },
                    },
                }).ToArray(),
            },
        };

        // The first answer fills the inventory; every measured one finds the items held.
        _family.Announce(_held);
        // Single throws unless the adapter holds exactly one inventory, and the count check stops
        // the run if items were dropped, since timing a partly filled inventory would give a
        // meaninglessly good number.
        if (_adapter.Inventories.Single().Items.Count != ItemCount)
        {
            throw new InvalidOperationException("The inventory was not filled.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _adapter.Dispose();

    [Benchmark]
    public int ApplyHeldInventory()
    {
        // The event is raised synchronously, so the adapter's handler runs inside this call and
        // its cost is measured.
        _family.Announce(_held);
        // Reading the snapshot requires that SetLocalInventory has been called; returning its
        // length also gives the benchmark a result that depends on the write-back.
        return _family.LastSnapshot!.Inventory!.Items.Length;
    }

    private sealed class NoWallets : ILocalWallets
    {
        public void AddToLocalWallet(VorrelConfig.CurrencyId currencyId, int amount)
        {
        }
    }

    /// <summary>A family that only announces the answers it is given and keeps the last snapshot.</summary>
    private sealed class QuietFamily : IInventoryMethods
    {
        /// <summary>
        /// Handlers are discarded, as the templates stay fixed for the whole run and this event is
        /// not raised.
        /// </summary>
        public event Action<InventoryTemplatesResponse>? OnItemTemplatesUpdated
        {
            add { }
            remove { }
        }

        /// <summary>
        /// Unlike the two events with empty accessors, this one stores its handlers, because
        /// Announce has to reach them.
        /// </summary>
        public event Action<InventoryResponse>? OnInventoryUpdated;

        public event Action? OnInventoriesCleared
        {
            add { }
            remove { }
        }

        public InventoryResponse? LastSnapshot { get; private set; }

        /// <summary>
        /// Empty, so the inventory's contents come from the announced answer and not from persisted
        /// data.
        /// </summary>
        public IEnumerable<InventoryResponse> PersistedInventories => Array.Empty<InventoryResponse>();

        public IReadOnlyList<InventoryResponse> LastServerInventories => Array.Empty<InventoryResponse>();

        public InventoryTemplatesResponse InventoryTemplates { get; init; } = new();

        public void Announce(InventoryResponse answer) => OnInventoryUpdated?.Invoke(answer);

        /// <summary>
        /// Like the other request methods here, it answers with a fresh promise that nothing in
        /// this class settles, so a caller waiting on it would get no result.
        /// </summary>
        public IPromise<InventoryResponse> GetInventory(InventoryIdentifier? identifier) => new Promise<InventoryResponse>();

        public IPromise<InventoryTemplatesResponse> ListTemplates() => new Promise<InventoryTemplatesResponse>();

        public IPromise<InventoryResponse> AddItem(string? templateName, string[]? itemIds, long quantity, List<AttributeBundleUpdate>? attributeBundleUpdates,
            InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) => new Promise<InventoryResponse>();

        public IPromise<InventoryResponse> AddItems(List<AddItemRequestParameters>? itemAdditions, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
            new Promise<InventoryResponse>();

        public IPromise<InventoryResponse> UseItem(string? templateName, string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
            new Promise<InventoryResponse>();

        public IPromise<InventoryResponse> DropItem(string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
            new Promise<InventoryResponse>();

        public IPromise<InventoryResponse> UpdateItemAttributes(string? itemId, List<AttributeBundleUpdate>? attributeBundleUpdates,
            InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) => new Promise<InventoryResponse>();

        /// <summary>
        /// Keeps the reference without copying, which adds next to nothing to the measured cost.
        /// </summary>
        public void SetLocalInventory(InventoryResponse response) => LastSnapshot = response;
    }
}
