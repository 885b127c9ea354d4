/*
 * Drives the static tracking methods against a rig that records what reaches the event family,
 * while a log capture collects the lines written on the way. The tests check both ends: the name
 * and tracks sent, and the log line with its level. The rig and the log are process-wide helpers,
 * so the class joins the shared backend collection and disposes its capture after each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using QuellonConnector;
using Tavro.Core.Tracking;

namespace Glyphora.Game.Tests.Tracking;

[Collection(BackendClientCollection.Name)]
public sealed class PipelineSubmitTests : IDisposable
{
    private readonly LogCapture _log = EngineLog.BeginCapture();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void ASentEventReachesTheEventFamilyAndIsLoggedWithItsWholePayload()
    {
        using var rig = new TrackingRig();

        TrackingMethods.EvaluateAndSubmitEvent("level_done", new List<TrackedVariable?> { new("k", "v") });

        var (name, tracks) = Assert.Single(rig.Events.Sent);
        Assert.Equal("level_done", name);
        // The caller's variable stays first and the pipeline appends its own four.
        Assert.Equal(new[] { "k", "core_hash", "debugBuild", "sessionId", "messageUUID" }, tracks.Select(t => t.Key));
        // Rebuilt from the tracks that were sent, so the session and message ids need no fixed
        // values. The first piece reads "k" has value "v", then a full stop and a space.
        var payload = string.Concat(tracks.Select(t => "\"" + t.Key + "\" has value \"" + t.Value + "\". "));
        Assert.Contains("[TrackingMethods] <color=cyan>Tracking event level_done sent</color>, and dataValid is: True. Payload contained the following: " + payload, _log.LinesOf(LogType.Log));
    }

    [Fact]
    public void AnInvalidEventIsSentAndLoggedAsAnError()
    {
        using var rig = new TrackingRig();

        // An invalid variable does not hold the event back; it turns the log line into an error
        // with dataValid False.
        TrackingMethods.EvaluateAndSubmitEvent("bad", new List<TrackedVariable?> { new("k", "v") { dataValid = false } });

        Assert.Single(rig.Events.Sent);
        Assert.Single(_log.LinesOf(LogType.Error), l => l.Contains("Tracking event bad sent</color>, and dataValid is: False.", StringComparison.Ordinal));
    }

    [Fact]
    public void ADisabledEventIsLoggedAndReachesNoEventFamily()
    {
        using var rig = new TrackingRig();
        rig.PublishTrackingSettings(new { TrackingEventStatus = new[] { new { TrackingEvent = "ping", Enabled = false } } });

        TrackingMethods.SubmitEvent("ping", TrackVars.Create());
        // Has no entry in the settings, which shows that an unlisted event counts as enabled.
        TrackingMethods.SubmitEvent("other", TrackVars.Create());

        Assert.Equal(new[] { "other" }, rig.Events.Sent.Select(s => s.Name));
        Assert.Contains("[TrackingMethods] Tracking event ping is disabled on Belvar and will not be sent.", _log.LinesOf(LogType.Log));
    }

    [Fact]
    public void WithoutTrackingSettingsEveryEventIsEnabledWithOneErrorLine()
    {
        using var rig = new TrackingRig(withTrackingSettings: false);

        // Three submits tell a single report apart from one error per event.
        for (var i = 0; i < 3; i++)
        {
            TrackingMethods.SubmitEvent("e" + i, TrackVars.Create());
        }

        Assert.Equal(3, rig.Events.Sent.Count);
        Assert.Single(_log.LinesOf(LogType.Error), l => l.Contains("TrackingSettingsMethods", StringComparison.Ordinal));
    }
}
