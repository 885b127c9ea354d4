/*
 * Supplies elapsed time and sleeping to the real-time driver; readings count from each instance's
 * construction, so compare only readings from the same instance.
 */
using System;
using System.Diagnostics;
using System.Threading;

namespace Glyphora.Platform.Loop;

/// <summary>The machine's monotonic clock.</summary>
public sealed class StopwatchClock : IRealClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double ElapsedSeconds => _stopwatch.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
        if (seconds > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
    }
}
