/*
 * Feeds a time system from a headless loop while the test decides what the clock reads. A frame
 * call stores the new time first and then runs one loop frame, so the engine events of that frame
 * find the time system already at the chosen moment.
 */
using System;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Core.Utils.Engine;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Game.Tests.Services;

/// <summary>A headless loop whose engine events drive a time system over a clock the test sets.</summary>
internal sealed class ClockRig : IDisposable
{
    public ClockRig(DateTimeOffset start)
    {
        // Built from the inside out: the world needs the driver's loop, the events provider needs
        // an object in that world, and the time system takes both the clock and the provider.
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
        Events = World.CreateObject("EngineEvents").AddComponent(new EngineEventsProvider());
        Clock = new FakeClock { Now = start };
        Time = new TimeSystem(Clock, Events);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public EngineEventsProvider Events { get; }

    public FakeClock Clock { get; }

    public TimeSystem Time { get; }

    /// <summary>Sets the clock, then runs one frame.</summary>
    public void FrameAt(DateTimeOffset now)
    {
        Clock.Now = now;
        Driver.RunFrame();
    }

    /// <summary>
    /// Counts from the clock's last reading, so calls add up: from 12:00:00, two calls with 1.0 end
    /// at 12:00:02.
    /// </summary>
    public void FrameAfter(double seconds) => FrameAt(Clock.Now.AddSeconds(seconds));

    public void Dispose() => Driver.Dispose();

    public sealed class FakeClock : ITimeProvider
    {
        public DateTimeOffset Now { get; set; }

        public DateTimeOffset UTCTime => Now;

        public DateTime LocalTime => Now.LocalDateTime;
    }
}
