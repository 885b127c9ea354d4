/*
 * Turns the expiry times of items into ItemsExpired events and leaves taking the items out to the
 * subscribers. Adapter, inventory and item events lead to RefreshWatch, which cancels the current
 * token and starts a new WatchForExpiredItems. That method waits for the earliest expiry, reports
 * through RemoveExpiredItems and goes round again under the same token while later expiries
 * remain. The token source is the shared state: replacing it is what retires the older watch.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Inventory.Expiration;

/// <summary>
/// Waits on the main loop for the earliest expiry among the items of all the adapter's inventories, then
/// reports what has expired, one inventory at a time. Whenever the set of expiries may have changed the
/// watch is restarted; at most one watch is live. A watch always lets one frame pass before it scans, so a
/// subscriber that joins in the same frame misses nothing.
/// </summary>
public class ItemExpirationWatcher : IItemExpirationWatcher, IDisposable
{
    private readonly IBackendAdapter _backendAdapter;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Null before the first watch and after a cancel. A watch that ends by itself leaves it set,
    /// so non-null does not prove that something is still waiting.
    /// </summary>
    private CancellationTokenSource? _watchCancellation;

    public ItemExpirationWatcher(IBackendAdapter backendAdapter, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(backendAdapter);
        _backendAdapter = backendAdapter;
        _clock = clock ?? TimeProvider.System;
        // Subscribing starts no watch; the first comes from BeginWatch or from one of these
        // events.
        _backendAdapter.InventoryAdded += InventoryAdded;
        _backendAdapter.InventoryRemoved += InventoryRemoved;
    }

    public event Action<IReadOnlyInventory, IEnumerable<IReadOnlyItem>>? ItemsExpired;

    public void BeginWatch() => RefreshWatch();

    public void StopWatch() => CancelWatch();

    /// <summary>Stops listening and reporting, and cancels the running watch: nobody is left to hear it.</summary>
    public void Dispose()
    {
        _backendAdapter.InventoryAdded -= InventoryAdded;
        _backendAdapter.InventoryRemoved -= InventoryRemoved;
        foreach (var inventory in _backendAdapter.Inventories)
        {
            inventory.ItemAdded -= ItemAdded;
            inventory.ItemRemoved -= ItemRemoved;
            foreach (var item in inventory.Items)
            {
                item.ExpiresAtChanged -= ExpiresAtChanged;
            }
        }

        ItemsExpired = null;
        CancelWatch();
        GC.SuppressFinalize(this);
    }

    internal void RefreshWatch()
    {
        // Must come before the new source is stored: otherwise the old one would be lost and its
        // watch would run on beside the new one.
        CancelWatch();
        _watchCancellation = new CancellationTokenSource();
        WatchForExpiredItems(_watchCancellation.Token).Forget();
    }

    private void CancelWatch()
    {
        if (_watchCancellation == null)
        {
            return;
        }

        // Cancel has to precede Dispose, because cancelling a disposed source throws.
        _watchCancellation.Cancel();
        _watchCancellation.Dispose();
        _watchCancellation = null;
    }

    private async Task WatchForExpiredItems(CancellationToken cancellationToken)
    {
        // Runs before the first await, thus inside RefreshWatch. Without any expiry the watch ends
        // here, and only another refresh starts one.
        var earliest = FindEarliestExpirationDate();
        if (earliest == null)
        {
            return;
        }

        // An expiry at 12:01:30 read at 12:00:00 leaves 90 seconds to wait; one already past gives
        // a negative span, so only the frame is waited for.
        var remaining = earliest.Value - UtcNow();
        try
        {
            await Frames.NextFrame(cancellationToken);
            if (remaining > TimeSpan.Zero)
            {
                await Frames.Delay((float)remaining.TotalSeconds, cancellationToken);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (RemoveExpiredItems())
        {
            // Passing the same token on keeps the next round within reach of CancelWatch.
            WatchForExpiredItems(cancellationToken).Forget();
        }
    }

    private DateTime? FindEarliestExpirationDate()
    {
        DateTime? earliest = null;
        foreach (var inventory in _backendAdapter.Inventories)
        {
            foreach (var item in inventory.Items)
            {
                var expiry = item.ExpiresAtUtc;
                // Items without an expiry are skipped, so null comes back only when no item has
                // one.
                if (expiry.HasValue && (earliest == null || expiry.Value < earliest.Value))
                {
                    earliest = expiry;
                }
            }
        }

        return earliest;
    }

    /// <summary>Reports each inventory's expired items once its walk is done; true when some expiry is still ahead.</summary>
    private bool RemoveExpiredItems()
    {
        var someStillAhead = false;
        foreach (var inventory in _backendAdapter.Inventories)
        {
            List<IReadOnlyItem>? expired = null;
            foreach (var item in inventory.Items)
            {
                var expiry = item.ExpiresAtUtc;
                if (!expiry.HasValue)
                {
                    continue;
                }

                // The comparison is strict: an item expiring exactly now counts as still ahead and
                // is looked at again in the next round.
                if (expiry.Value < UtcNow())
                {
                    (expired ??= new List<IReadOnlyItem>()).Add(item);
                }
                else
                {
                    someStillAhead = true;
                }
            }

            if (expired != null)
            {
                // The walk over the live items has ended, so a handler may take them out of this
                // inventory without breaking that enumeration.
                ItemsExpired?.Invoke(inventory, expired);
            }
        }

        return someStillAhead;
    }

    private DateTime UtcNow() => _clock.GetUtcNow().UtcDateTime;

    private void InventoryAdded(IReadOnlyInventory inventory)
    {
        inventory.ItemAdded += ItemAdded;
        inventory.ItemRemoved += ItemRemoved;
        RefreshWatch();
    }

    private void InventoryRemoved(IReadOnlyInventory inventory)
    {
        inventory.ItemAdded -= ItemAdded;
        inventory.ItemRemoved -= ItemRemoved;
        RefreshWatch();
    }

    private void ItemAdded(IReadOnlyItem item)
    {
        // Subscribed even when the item has no expiry yet, so that one set later still restarts
        // the watch.
        item.ExpiresAtChanged += ExpiresAtChanged;
        if (item.ExpiresAtUtc.HasValue)
        {
            RefreshWatch();
        }
    }

    private void ItemRemoved(IReadOnlyItem item)
    {
        item.ExpiresAtChanged -= ExpiresAtChanged;
        // An item without an expiry cannot have been the earliest, so the running watch stays
        // valid.
        if (item.ExpiresAtUtc.HasValue)
        {
            RefreshWatch();
        }
    }

    private void ExpiresAtChanged(DateTime? expiresAtUtc) => RefreshWatch();
}
