/*
 * Drives a TrackingSystem through simulated frames and checks which events reach the backend, with
 * which keys and in which order. Build stores the JSON config in the rig's property table and
 * creates the system over it; Play then raises frames, each moving the fake clock on by 100 ms.
 * Results are read from the rig's recorded events and from the captured log.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using Tavro.Core.Tracking;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Tracking;

/// <summary>The tracking system over the real integration, pipeline and time system, with a backend client that records the events.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class TrackingSystemRoadTests : IDisposable
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(100);

    private readonly LogCapture _log = EngineLog.BeginCapture();
    private readonly TrackingRig _rig = new();
    private readonly ClockRig.FakeClock _clock = new() { Now = new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero) };
    private readonly TimeSystem _time;

    public TrackingSystemRoadTests()
    {
        TrackingVersion.ResetForTests();
        // This handler is attached before the TimeSystem receives the same EngineEvents, so
        // handlers added later in a frame already see the advanced clock.
        _rig.EngineEvents.OnUpdate += _ => _clock.Now += FrameTime;
        _time = new TimeSystem(_clock, _rig.EngineEvents);
    }

    public void Dispose()
    {
        _rig.Dispose();
        _log.Dispose();
    }

    private TrackingSystem Build(string? config)
    {
        if (config != null)
        {
            // Nothing is published afterwards, so the config has to be in the table before the
            // integration is created. A null config leaves the key absent, which is a different
            // case from unreadable text.
            _rig.Common.Properties[TrackingVorrelIntegration.SettingKey] = config;
        }

        return new TrackingSystem(new TrackingVorrelIntegration(new Lazy<ITimeSystem>(() => _time), _rig.Client));
    }

    private void Play(TimeSpan span)
    {
        // The loop counts its own time in whole frames: 29 seconds are 290 frames.
        for (var t = TimeSpan.Zero; t < span; t += FrameTime)
        {
            _rig.EngineEvents.Frame();
        }
    }

    [Fact]
    public void PingGoesOutEveryThirtySecondsOfVirtualTime()
    {
        var tracking = Build("{\"Enabled\": true, \"PingIntervalInSeconds\": 30}");
        tracking.SetGameContext(new GameContext { core_level = "4" });

        Play(TimeSpan.FromSeconds(29));
        Assert.Empty(_rig.Events.Sent);
        // Together with the first 29 seconds this makes 91, so pings fall due at 30, 60 and 90,
        // with a second to spare after the third.
        Play(TimeSpan.FromSeconds(62));

        Assert.Equal(new[] { "ping", "ping", "ping" }, _rig.Events.Sent.Select(s => s.Name));
        var keys = _rig.Events.Sent[0].Tracks.Select(t => t.Key).ToList();
        Assert.Equal(new[] { "ping_interval", "game_id", "core_level" }, keys.Take(3));
        Assert.Equal("30", _rig.Events.Sent[0].Tracks.First(t => t.Key == "ping_interval").Value);
    }

    /// <summary>
    /// A missing period reads as 0, so both rows are below one second. Five seconds of frames would
    /// expose a ping that started anyway or a warning repeated per frame.
    /// </summary>
    [Theory]
    [InlineData("{\"Enabled\": true}")]
    [InlineData("{\"Enabled\": true, \"PingIntervalInSeconds\": -5}")]
    public void APeriodBelowOneSecondStartsNoPingAndWarnsOnce(string config)
    {
        Build(config);
        Play(TimeSpan.FromSeconds(5));

        Assert.Empty(_rig.Events.Sent);
        Assert.Single(_log.LinesOf(LogType.Warning), l => l.Contains("below one second", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"Enabled\": false, \"PingIntervalInSeconds\": 30}")]
    public void AnAbsentUnreadableOrDisabledConfigSendsNoStandardEventAndNoPing(string? config)
    {
        // The 40 seconds played below exceed the 30-second period of the last row, so there it is
        // the Enabled flag alone that holds the ping back.
        var tracking = Build(config);
        tracking.GetStandardTrackingApi().TrackMagic("a", "b");
        Play(TimeSpan.FromSeconds(40));

        Assert.Empty(_rig.Events.Sent);
    }

    [Fact]
    public void TwoEmptyBoosterTextsAreTwoNullWarningsAndTheEventStillGoes()
    {
        var tracking = Build("{\"Enabled\": true, \"PingIntervalInSeconds\": 600}");
        _rig.User.StoredUserId = 42;
        tracking.SetGameContext(new GameContext { room_id = "room7", game_board_id = "b1" });

        // Each empty text becomes a null variable, which BuildEvent drops with a warning: two
        // texts, two warnings, no boosters key.
        tracking.GetStandardTrackingApi().TrackGameStarted(string.Empty, string.Empty);

        var (name, tracks) = Assert.Single(_rig.Events.Sent);
        Assert.Equal("game_started", name);
        Assert.Equal(2, _log.LinesOf(LogType.Warning).Count(l => l.EndsWith("Ignoring null TrackedVariable in event game_started", StringComparison.Ordinal)));
        Assert.DoesNotContain(tracks, t => t.Key.Contains("boosters", StringComparison.Ordinal));
        // The id is derived from room "room7" and user 42, so it is the same in each run.
        Assert.Equal("6683b661-ebb5-3060-c31d-9c55edf19def", tracks.First(t => t.Key == "game_id").Value);
    }

    [Fact]
    public void AfterClearingTheGameNoGameKeyIsSent()
    {
        var tracking = Build("{\"Enabled\": true, \"PingIntervalInSeconds\": 600}");
        tracking.SetGameContext(new GameContext { room_id = "room7", core_level = "3", game_mode_tier1 = "core", round_id = "r", game_board_id = "b" });
        tracking.ClearGameContext();

        tracking.GetStandardTrackingApi().TrackGameContinued();

        var keys = Assert.Single(_rig.Events.Sent).Tracks.Select(t => t.Key).ToList();
        Assert.DoesNotContain(keys, k => k.StartsWith("game_", StringComparison.Ordinal) || k is "core_level" or "room_id" or "round_id");
        // Context keys without a value are dropped on the way, not sent as null. What remains is
        // the ping interval, the hash and the debug stamp, then the two entries the recording
        // family adds.
        Assert.Equal(new[] { "ping_interval", "core_hash", "debugBuild", "sessionId", "messageUUID" }, keys);
    }
}
