/*
 * Checks that AttributionLayer.Current depends on the loop of the calling thread. Two threads each
 * own a driver, install their own LocalAttribution and report side by side; a thread without a
 * loop must get an in-memory layer instead. Results are gathered in shared collections and
 * asserted only on the test thread, after the workers have ended.
 */
using System.Collections.Concurrent;
using System.Linq;
using System.Threading;
using Glyphora.Platform.Attribution;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Tests.Attribution;

public sealed class AttributionLayerTests
{
    [Fact]
    public void Each_loop_reports_to_its_own_layer_even_when_loops_on_two_threads_report_at_once()
    {
        const int Reports = 2_000;
        // Holds both threads until each has installed its layer, so that their reports overlap
        // instead of running one after the other.
        using var start = new Barrier(2);
        var layers = new ConcurrentDictionary<int, LocalAttribution>();
        var defaults = new ConcurrentDictionary<int, IAttribution>();
        var threads = Enumerable.Range(0, 2).Select(index => new Thread(() =>
        {
            using var driver = new HeadlessDriver();
            defaults[index] = AttributionLayer.Current;
            var own = new LocalAttribution(folder: null);
            AttributionLayer.Use(driver.Loop, own);
            layers[index] = own;
            start.SignalAndWait();
            for (var i = 0; i < Reports; i++)
            {
                var revenue = new AttributionAdRevenue(AttributionAdRevenueSource.LocalAdNetwork);
                revenue.SetRevenue(0.01, "USD");
                // Marks the line with its thread's index. A report that reached the wrong layer
                // would upset that layer's count or show the other index.
                revenue.AdRevenuePlacement = "loop" + index;
                AttributionLayer.Current.TrackAdRevenue(revenue);
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Read before Use was called, so even the layers the loops start with are separate.
        Assert.NotSame(defaults[0], defaults[1]);
        foreach (var (index, layer) in layers)
        {
            Assert.Equal(Reports, layer.Lines.Count);
            Assert.All(layer.Lines, line => Assert.EndsWith("placement=loop" + index, line));
        }
    }

    [Fact]
    public void Off_a_loop_reports_go_to_an_in_memory_layer_that_writes_nothing()
    {
        IAttribution? seen = null;
        // The variable is read right after Run returns, so this relies on Run waiting for its
        // thread to finish.
        OtherThread.Run(() => seen = AttributionLayer.Current);

        var layer = Assert.IsType<LocalAttribution>(seen);
        Assert.Null(layer.FilePath);
    }
}
