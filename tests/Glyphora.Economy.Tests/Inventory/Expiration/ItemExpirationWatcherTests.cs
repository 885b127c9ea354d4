/*
 * Runs an ItemExpirationWatcher on a headless loop, frame by frame, and checks which items it
 * reports as expired and in which frame. Each test gets its watcher from Watch, which records the
 * reports in _reports, then fills inventories through the fake adapter and steps the driver.
 * Driver, clock, adapter and reports are instance fields, and xUnit builds a new instance per
 * test, so nothing carries over. Adding an item that expires is enough to start a watch, so tests
 * that want silence first call StopWatch before running a frame.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Microsoft.Extensions.Time.Testing;
using Tavro.Economy.Inventory.Expiration;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Item = Tavro.Economy.Inventory.Items.Item;

namespace Glyphora.Economy.Tests.Inventory.Expiration;

public sealed class ItemExpirationWatcherTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    /// <summary>
    /// Set in the constructor because a field initializer cannot read _driver, another instance
    /// field.
    /// </summary>
    private readonly LoopClock _clock;
    private readonly FakeBackendAdapter _adapter = new();
    /// <summary>
    /// Reports in the order they were raised, with the items as they stood at that moment.
    /// </summary>
    private readonly List<(IReadOnlyInventory Inventory, IReadOnlyItem[] Items)> _reports = new();

    public ItemExpirationWatcherTests()
    {
        _clock = new LoopClock(_driver.Loop);
    }

    /// <summary>
    /// xUnit calls this after each test, which ends the loop together with its test.
    /// </summary>
    public void Dispose() => _driver.Dispose();

    [Fact]
    public void With_no_expiry_nothing_waits_and_nothing_is_reported()
    {
        var watcher = Watch();
        _adapter.AddInventory().AddItem(Templates.ItemOf(Templates.Plain()));

        watcher.BeginWatch();

        // Without an expiry there is nothing to wait for, so the loop holds no pending wait even
        // before a frame has run.
        Assert.Equal(0, _driver.Loop.PendingWaitCount);
        _driver.RunFrames(5);
        Assert.Empty(_reports);
    }

    [Fact]
    public void An_expiry_already_past_is_reported_after_exactly_one_frame()
    {
        var watcher = Watch();
        var inventory = _adapter.AddInventory();
        var expired = Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1));
        inventory.AddItem(expired);
        inventory.AddItem(Templates.ItemOf(Templates.Plain()));
        watcher.BeginWatch();
        // BeginWatch does not report from within the call, even for an item already expired; the
        // report comes with the next frame.
        Assert.Empty(_reports);

        _driver.RunFrame();

        var report = Assert.Single(_reports);
        Assert.Same(inventory, report.Inventory);
        Assert.Equal(new IReadOnlyItem[] { expired }, report.Items);
    }

    [Fact]
    public void A_future_expiry_is_reported_once_its_time_has_passed_on_the_loop()
    {
        var watcher = Watch();
        var inventory = _adapter.AddInventory();
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(1)));

        watcher.BeginWatch();
        // The frame limit bounds the run if the report never comes.
        _driver.RunUntil(() => _reports.Count > 0, maximumFrames: 200);

        Assert.Single(_reports);
        // The lower bound rules out an early report; the upper one leaves room for the frame in
        // which the passed expiry is noticed.
        Assert.InRange(_driver.Loop.Time, 1.0, 1.1);
    }

    [Fact]
    public void An_expiry_equal_to_the_scans_time_is_not_yet_expired()
    {
        // This clock stands still while frames run, so the expiry stays exactly equal to the
        // current time. With the loop's clock, time would move on with the frames and the boundary
        // could not be held.
        var clock = new FakeTimeProvider(new DateTimeOffset(LoopClock.Start));
        var watcher = Watch(clock);
        var inventory = _adapter.AddInventory();
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: LoopClock.Start));
        watcher.BeginWatch();

        _driver.RunFrames(3);
        Assert.Empty(_reports);

        // One millisecond makes the expiry strictly past. BeginWatch is not called again: the
        // watch is still running and sees the change in its next frame.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        _driver.RunFrame();

        Assert.Single(_reports);
    }

    [Fact]
    public void Two_inventories_give_two_reports_in_the_adapters_order()
    {
        var watcher = Watch();
        var first = _adapter.AddInventory("default");
        var second = _adapter.AddInventory("bonus");
        var past = _clock.UtcNow.AddMinutes(-1);
        // The second inventory is filled first, so the expected order can come only from the
        // adapter and not from the order in which items were added.
        second.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: past));
        first.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: past));
        first.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: past.AddSeconds(-5)));

        watcher.BeginWatch();
        _driver.RunFrame();

        Assert.Equal(new IReadOnlyInventory[] { first, second }, _reports.Select(r => r.Inventory));
        Assert.Equal(new[] { 2, 1 }, _reports.Select(r => r.Items.Length));
        // Items keep the inventory's own order: the one that expired five seconds earlier is not
        // moved ahead.
        Assert.Equal(((IReadOnlyInventory)first).Items, _reports[0].Items);
    }

    [Fact]
    public void Items_without_expiry_do_not_refresh_but_after_stop_one_with_expiry_starts_a_new_watch()
    {
        var watcher = Watch();
        var inventory = _adapter.AddInventory();
        var expired = Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1));
        inventory.AddItem(expired);
        // Adding the expired item started a watch; it must end before a frame runs, or that item
        // would be reported at once.
        watcher.StopWatch();

        var plain = Templates.ItemOf(Templates.Plain());
        inventory.AddItem(plain);
        _driver.RunFrames(3);
        inventory.RemoveItem(plain);
        _driver.RunFrames(3);
        Assert.Empty(_reports);

        // This item is an hour from expiring, so it is not reported itself. It only sets off a new
        // scan, which covers the whole inventory and finds the item that expired earlier.
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddHours(1)));
        _driver.RunFrame();

        Assert.Equal(new IReadOnlyItem[] { expired }, Assert.Single(_reports).Items);
    }

    [Fact]
    public void Changing_an_expiry_to_none_still_refreshes()
    {
        var watcher = Watch();
        var inventory = _adapter.AddInventory();
        var expired = Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1));
        var later = Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddHours(1));
        inventory.AddItem(expired);
        inventory.AddItem(later);
        watcher.StopWatch();
        _driver.RunFrames(2);
        Assert.Empty(_reports);

        // The new value is null, so looking only at that would miss the change. The item whose
        // expiry is cleared is not the one reported; the other, long expired, shows that a scan
        // took place.
        later.ExpiresAtUtc = null;
        _driver.RunFrame();

        Assert.Single(_reports);
    }

    [Fact]
    public void A_subscriber_that_removes_what_expired_gets_each_item_once_and_later_ones_later()
    {
        var watcher = Watch();
        // Subscribed after the recorder in Watch, so the report is stored before the items are
        // removed.
        watcher.ItemsExpired += (inventory, items) =>
        {
            // The loop runs over a copy, so removing items cannot disturb the enumeration.
            foreach (var item in items.ToArray())
            {
                ((Tavro.Economy.Inventory.Inventories.Inventory)inventory).RemoveItem((Item)item);
            }
        };
        var inventory = _adapter.AddInventory();
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1)));
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(2)));
        watcher.BeginWatch();

        // Sixty frames stay short of the two seconds; the 150 that follow go past them. A single
        // report here also shows that the removed item is not reported again.
        _driver.RunFrames(60);
        Assert.Single(_reports);
        Assert.Single(((IReadOnlyInventory)inventory).Items);

        _driver.RunFrames(150);

        Assert.Equal(2, _reports.Count);
        Assert.Empty(((IReadOnlyInventory)inventory).Items);
        // With the last expiring item gone, the watch ends instead of waiting on.
        Assert.Equal(0, _driver.Loop.PendingWaitCount);
    }

    [Fact]
    public void A_removed_inventory_is_no_longer_observed()
    {
        var watcher = Watch();
        var inventory = _adapter.AddInventory();
        _adapter.RemoveInventory(inventory);
        // Clears any watch still running, so that a report could come only from the watcher still
        // listening to the removed inventory.
        watcher.StopWatch();

        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1)));
        _driver.RunFrames(3);

        Assert.Empty(_reports);
    }

    [Fact]
    public void A_throwing_subscriber_ends_its_watch_and_is_logged_and_a_later_refresh_watches_again()
    {
        using var capture = EngineLog.BeginCapture();
        var watcher = Watch();
        // The lambda captures the variable, not its value, so setting it to false later quiets the
        // same subscriber.
        var throwing = true;
        watcher.ItemsExpired += (_, _) =>
        {
            if (throwing)
            {
                throw new InvalidOperationException("subscriber broke");
            }
        };
        var inventory = _adapter.AddInventory();
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1)));
        // Three frames give one report, because the exception ended the watch in the first. The
        // recorder runs before the throwing subscriber, so that report is still stored.
        _driver.RunFrames(3);
        Assert.Single(_reports);
        Assert.Contains(capture.Lines, l => l.Contains("subscriber broke", StringComparison.Ordinal));

        throwing = false;
        // The item was never removed, so a fresh watch reports it a second time.
        watcher.BeginWatch();
        _driver.RunFrame();

        Assert.Equal(2, _reports.Count);
    }

    [Fact]
    public void After_dispose_nothing_is_reported_and_the_running_watch_is_cancelled()
    {
        var watcher = Watch();
        var inventory = _adapter.AddInventory();
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddHours(1)));
        // The one wait comes from adding the item; BeginWatch was not called.
        Assert.Equal(1, _driver.Loop.PendingWaitCount);

        watcher.Dispose();
        // An expired item in a known inventory and one in a new inventory both try to rouse the
        // disposed watcher.
        inventory.AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1)));
        _adapter.AddInventory("bonus").AddItem(Templates.ItemOf(Templates.Plain(), expiresAtUtc: _clock.UtcNow.AddSeconds(-1)));
        _driver.RunFrames(3);

        Assert.Empty(_reports);
        Assert.Equal(0, _driver.Loop.PendingWaitCount);
    }

    /// <summary>
    /// Creates the watcher without starting it. The recorder is its first subscriber, and handlers
    /// run in order of subscription, so a report is stored before a test's own handler can remove
    /// items or throw.
    /// </summary>
    private ItemExpirationWatcher Watch(TimeProvider? clock = null)
    {
        var watcher = new ItemExpirationWatcher(_adapter, new RunawayGuard(clock ?? _clock, _driver.Loop));
        // The copy keeps the report unchanged when a later handler empties the inventory.
        watcher.ItemsExpired += (inventory, items) => _reports.Add((inventory, items.ToArray()));
        return watcher;
    }

    /// <summary>
    /// The watcher's clock, which refuses to be read without end within one frame. A scan that skipped its
    /// frame's wait is followed at once by the next, for ever; refusing ends that watch (its task fails and
    /// is logged), so such a fault fails the test on what it reported instead of overflowing the stack.
    /// </summary>
    private sealed class RunawayGuard : TimeProvider
    {
        private const int ReadsPerFrame = 1000;

        private readonly TimeProvider _inner;
        private readonly MainLoop _loop;
        private int _frame = -1;
        private int _reads;

        public RunawayGuard(TimeProvider inner, MainLoop loop)
        {
            _inner = inner;
            _loop = loop;
        }

        /// <summary>
        /// Only the UTC time comes from the inner clock; timers and timestamps keep the behaviour
        /// of the TimeProvider base class.
        /// </summary>
        public override DateTimeOffset GetUtcNow()
        {
            // A new frame number sets the count back, so the limit holds per frame and not for the
            // whole test.
            if (_loop.FrameCount != _frame)
            {
                (_frame, _reads) = (_loop.FrameCount, 0);
            }

            // Reads 1 to 1000 of a frame pass and read 1001 throws; the first read of the next
            // frame counts as 1 again.
            if (++_reads > ReadsPerFrame)
            {
                throw new InvalidOperationException("The watcher read the clock " + ReadsPerFrame + " times in frame " + _frame + ": it scans without waiting.");
            }

            return _inner.GetUtcNow();
        }
    }
}
