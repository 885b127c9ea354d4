/*
 * Checks how TrackingSettingsMethods takes over settings published through the rig. Each publish
 * replaces the whole set of event switches, even when the new setting cannot be read, whereas the
 * ping interval changes only when a usable one arrives. The tests publish, then query the rig's
 * Settings, and look in the log for complaints about repeated names.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;

namespace Glyphora.Game.Tests.Tracking;

[Collection(BackendClientCollection.Name)]
public sealed class TrackingSettingsMethodsTests : IDisposable
{
    private readonly LogCapture _log = EngineLog.BeginCapture();
    private readonly TrackingRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void UpdatesReplaceTheSwitchesAndARepeatedNameKeepsItsFirstFlag()
    {
        var settings = _rig.Settings!;
        Assert.False(settings.HasTrackingSetting("ping"));

        // "ping" comes first as false and then as true: the first flag stays, the repeat is logged
        // as an error, and "show_ad" after it is still read.
        _rig.PublishTrackingSettings(new
        {
            TrackingEventStatus = new[]
            {
                new { TrackingEvent = "ping", Enabled = false },
                new { TrackingEvent = "ping", Enabled = true },
                new { TrackingEvent = "show_ad", Enabled = true },
            },
        });
        Assert.True(settings.HasTrackingSetting("ping"));
        Assert.False(settings.GetTrackingActive("ping"));
        Assert.True(settings.GetTrackingActive("show_ad"));
        Assert.Single(_log.LinesOf(LogType.Error), l => l.EndsWith("EventStatus ping already in the dictionary.", StringComparison.Ordinal));

        _rig.PublishTrackingSettings(new { TrackingEventStatus = new[] { new { TrackingEvent = "show_ad", Enabled = true } } });
        Assert.False(settings.HasTrackingSetting("ping"));
        // Asking for the flag of an unknown event throws, so a caller has to check
        // HasTrackingSetting first.
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => settings.GetTrackingActive("ping"));
    }

    /// <summary>
    /// 30 is the interval in force before a usable one arrives, so 0 and unreadable text leave it
    /// at 30, while 12 replaces it.
    /// </summary>
    [Theory]
    [InlineData("{\"PingIntervalInSeconds\": 0}", 30)]
    [InlineData("{\"PingIntervalInSeconds\": 12}", 12)]
    [InlineData("not json", 30)]
    public void AnIntervalOfZeroOrAnUnreadableSettingKeepsTheLastInterval(string setting, int expected)
    {
        var settings = _rig.Settings!;
        // A switch is set beforehand so that its absence later shows that even an unreadable
        // setting clears the switches.
        _rig.PublishTrackingSettings(new { TrackingEventStatus = new[] { new { TrackingEvent = "x", Enabled = false } } });

        _rig.PublishTrackingSettings(setting);

        Assert.Equal(expected, settings.GetPingIntervalInSeconds());
        Assert.False(settings.HasTrackingSetting("x"));
        // Repeats the zero after a possible change: in the second case 12 must survive, not fall
        // back to 30.
        _rig.PublishTrackingSettings("{\"PingIntervalInSeconds\": 0}");
        Assert.Equal(expected, settings.GetPingIntervalInSeconds());
    }
}
