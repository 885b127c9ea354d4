using System;

namespace Glyphora.Platform.Loop;

/// <summary>
/// Runs the main loop on the calling thread in real time until the host closes or a quit is requested,
/// sleeping between frames to meet <see cref="MainLoop.TargetFrameRate"/> when one is set.
/// </summary>
public sealed class RealTimeDriver
{
    private readonly IRealClock _clock;

    public RealTimeDriver(MainLoop loop, IRealClock? clock = null)
    {
        Loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _clock = clock ?? new StopwatchClock();
    }

    public MainLoop Loop { get; }

    /// <summary>Runs frames until the host asks to close or the loop is asked to quit; raises Quitting at the end.</summary>
    public void Run(IFrameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        using var attachment = Loop.Attach();
        var previous = _clock.ElapsedSeconds;
        while (!host.IsCloseRequested && !Loop.IsQuitRequested)
        {
            var frameStart = _clock.ElapsedSeconds;
            host.BeforeFrame(Loop);
            Loop.RunFrame(Math.Max(0, frameStart - previous));
            previous = frameStart;
            host.AfterFrame(Loop);

            var target = Loop.TargetFrameRate;
            if (target > 0)
            {
                var remaining = frameStart + 1.0 / target - _clock.ElapsedSeconds;
                if (remaining > 0)
                {
                    _clock.Sleep(remaining);
                }
            }
        }

        Loop.RequestQuit();
        Loop.RaiseQuitting();
    }
}
