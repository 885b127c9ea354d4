/*
 * Times two searches that take the sought id as an argument, so the predicate needs no closure,
 * over lists of 4 and 64 inventories.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using BenchmarkDotNet.Attributes;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Inventories;

namespace Glyphora.Benchmarks;

/// <summary>Finding an inventory by id in a list with the argument-passing searches must allocate nothing.</summary>
[MemoryDiagnoser]
public class InventorySearchBenchmarks
{
    /// <summary>
    /// The static modifier makes the compiler reject captures, and the shared field reuses one
    /// delegate across calls.
    /// </summary>
    private static readonly Func<Inventory, InventoryId, bool> HasId = static (inventory, id) => inventory.Id == id;

    private List<Inventory> _inventories = null!;
    private InventoryId _last;

    [Params(4, 64)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _inventories = Enumerable.Range(0, Count)
            .Select(i => new Inventory(OwnerType.User, "42", "space" + i, Array.Empty<Tavro.Economy.Inventory.Items.Item>()))
            .ToList();
        // The last id makes a front-to-back search visit the whole list; a Count of 0 would throw
        // here.
        _last = _inventories[^1].Id;
    }

    [Benchmark]
    public Inventory? FirstOrDefault() => _inventories.FirstOrDefault(_last, HasId);

    [Benchmark]
    public bool Any() => _inventories.Any(_last, HasId);
}
