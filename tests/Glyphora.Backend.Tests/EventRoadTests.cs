/*
 * Follows custom events from LogCustomEvent through the client and the local backend into its
 * database, on a clock moved by hand. The single test logs in by automatic registration, then logs
 * events at 10, 20 and 31 s to see the batch held, written and sent. It compares the rows the
 * backend stored with what was logged, and ends with a focus loss that leaves one event on disk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

/// <summary>The custom-event family through the real executor against the local backend, on a fake clock.</summary>
public sealed class EventRoadTests : IDisposable
{
    private const string BatchPath = "game/common/registerCustomEventBatch";

    private readonly LocalServerRig _server = new();
    private readonly SplitClock _clock = new();

    private ClientRig Rig => _server.Rig;

    public void Dispose() => _server.Dispose();

    [Fact]
    public void EventsAreBatchedWrittenAndDeliveredTogetherAndTheBackendKeepsThem()
    {
        using var log = EngineLog.BeginCapture();
        // The test makes the family itself so that it runs on _clock; the start event is logged
        // during the build, at 0 s.
        var events = new EventMethods(_clock);
        Rig.Build(events: events, journal: false);
        // The handler is attached before any frame is pumped, because the login completes only
        // after the registration request is answered.
        Rig.User.OnRegistrationRequired += () => Rig.User.RequestAutoRegister(true);
        Rig.PumpUntil(() => Rig.Client.IsLoggedIn, "the login");
        Rig.Settle();
        var file = Path.Combine(Vorrel.GetPersistencePath(VorrelConfig.Environment.Staging), EventMethods.BatchedEventsListKey);
        Assert.Contains("\U0001F4AC [CoreLogger] AppSessionStart | " + _clock.GetLocalNow().DateTime, log.Lines);

        _clock.Advance(TimeSpan.FromSeconds(10));
        events.LogCustomEvent("level_start", TrackVars.Create().Add("level", 1));
        // At 10 s the batch is only in memory. At 20 s the 15 s between writes have passed and the
        // file appears, still with nothing sent.
        Assert.False(File.Exists(file));
        _clock.Advance(TimeSpan.FromSeconds(10));
        events.LogCustomEvent("level_end", TrackVars.Create().Add("level", 1));
        Assert.True(File.Exists(file));
        Rig.Settle();
        Assert.Empty(Rig.Wire.BodiesTo(BatchPath));

        // This brings the clock to 31 s, past the 30 s limit, so the next event takes the whole
        // batch along.
        _clock.Advance(TimeSpan.FromSeconds(11));
        events.LogCustomEvent("coins_spent", TrackVars.Create().Add("amount", 10));
        Rig.Settle();

        var sent = Assert.Single(Rig.Wire.BodiesTo(BatchPath))["batchedEvents"]!;
        Assert.Equal(4, sent.Count());
        var userId = Rig.Executor.UserId;
        // Sorting by event_id shows that the rows were stored in the order the events were logged.
        var names = _server.Query("SELECT name FROM custom_events WHERE user_id = " + userId + " ORDER BY event_id;");
        Assert.Equal(new[] { "AppSessionStart", "level_start", "level_end", "coins_spent" }, names);
        // The tracks column holds a JSON list of key and value pairs, turned into a dictionary
        // here for lookups by key.
        var tracks = _server.Query("SELECT tracks FROM custom_events WHERE user_id = " + userId + " ORDER BY event_id;")
            .Select(t => QuellonConnector.Utils.ToDictionary(JsonConvert.DeserializeObject<List<KeyValue>>(t!))!)
            .ToList();
        Assert.All(tracks, t => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", t["messageUUID"]));
        Assert.Single(tracks.Select(t => t["sessionId"]).Distinct());
        Assert.Equal(4, tracks.Select(t => t["messageUUID"]).Distinct().Count());
        // The number 10 was logged, but track values arrive as text.
        Assert.Equal("10", tracks[3]["amount"]);
        // After the send an empty list is stored; a missing entry would give null and fail here.
        Assert.Empty(Rig.Client.Persistence.Get<List<BatchedEventData>>(EventMethods.BatchedEventsListKey, null)!);

        // The loss comes through the engine events, as in a running client, and writes the end
        // event at once under the session id of the four sent events.
        Rig.Events.Focus(false);

        var stored = Rig.Client.Persistence.Get<List<BatchedEventData>>(EventMethods.BatchedEventsListKey, null)!;
        var end = Assert.Single(stored);
        Assert.Equal("AppSessionEnd", end.name);
        Assert.Equal(tracks[0]["sessionId"], QuellonConnector.Utils.ToDictionary(end.tracks)!["sessionId"]);
    }
}
