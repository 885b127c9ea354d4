/*
 * Drives EventMethods on a clock that the tests move by hand and checks when events are kept in
 * memory, written to disk and sent, and what each event carries. Build hands the family to the
 * rig's own client, while StartOnJournal starts one on a finished client with a store that notes
 * its writes. Both record the clock's timestamp in _startTicks, from which At counts its seconds.
 * Logging an event only queues a request, so tests run the rig's frames before they look at the
 * wire.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class EventFamilyTests : IDisposable
{
    private const string BatchPath = "game/common/registerCustomEventBatch";
    private const string UuidPattern = "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$";

    private readonly BackendContext _context = new();
    private readonly ClientRig _rig;
    private readonly SplitClock _clock = new();
    private readonly PutJournal _store = new();
    private EventMethods _events = null!;
    /// <summary>
    /// Timestamp of _clock when the family under test was created. Build and StartOnJournal set it,
    /// so one of them must run before At.
    /// </summary>
    private long _startTicks;

    public EventFamilyTests()
    {
        // The credentials and the scripted login answer are in place before a test builds the
        // client, because the frames it runs afterwards need both.
        _rig = new ClientRig(_context, new WireTap());
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        _rig.Wire.Answer("user/login", AccountStartUpTests.Player(7, withSession: true));
    }

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// The session start at 0 s and e10 stay in memory. At 20 s more than 15 s have passed, so
    /// three events go to disk; e30 comes 10 s after that write and stays in memory. Exactly 30 s
    /// is not enough to send, but 31 s is: e31 leaves with the rest and an empty batch is written.
    /// </summary>
    [Fact]
    public void TheBatchStaysInMemoryIsWrittenAtMostEveryFifteenSecondsAndGoesOutAfterMoreThanThirty()
    {
        StartOnJournal();
        At(10, "e10");
        At(20, "e20");
        At(30, "e30");
        _rig.Frames();
        Assert.Empty(_rig.Wire.BodiesTo(BatchPath));

        At(31, "e31");
        _rig.Frames();

        Assert.Equal(new[] { "memory 1", "memory 2", "disk 3", "memory 4", "disk 0" }, _store.Puts);
        var sent = Assert.Single(_rig.Wire.BodiesTo(BatchPath))["batchedEvents"]!;
        Assert.Equal(new[] { "AppSessionStart", "e10", "e20", "e30", "e31" }, sent.Select(e => e["name"]!.ToString()));
        Assert.Empty(_store.Get<List<BatchedEventData>>(EventMethods.BatchedEventsListKey, null)!);
    }

    /// <summary>
    /// The loss at 5 s adds AppSessionEnd and writes two events, and the gain at 6 s opens a new
    /// session. At 50 s the second loss adds its end event, which makes the overdue batch go out.
    /// The batch is then empty, so the loss adds no further write after "disk 0".
    /// </summary>
    [Fact]
    public void FocusEndsAndStartsSessionsAndALossWritesOnlyANonEmptyBatch()
    {
        StartOnJournal();
        _clock.Advance(TimeSpan.FromSeconds(5));
        _events.OnApplicationFocus(false);
        _clock.Advance(TimeSpan.FromSeconds(1));
        _events.OnApplicationFocus(true);
        At(10, "e10");
        _clock.Advance(TimeSpan.FromSeconds(40));
        _events.OnApplicationFocus(false);
        _rig.Frames();

        // The write at the first loss leaves the persist clock alone, so the event at 10 s stays in memory.
        Assert.Equal(new[] { "memory 1", "memory 2", "disk 2", "memory 3", "memory 4", "disk 0" }, _store.Puts);
        var sent = Assert.Single(_rig.Wire.BodiesTo(BatchPath))["batchedEvents"]!.ToList();
        Assert.Equal(new[] { "AppSessionStart", "AppSessionEnd", "AppSessionStart", "e10", "AppSessionEnd" }, sent.Select(e => e["name"]!.ToString()));
        var sessions = sent.Select(e => Track(e, "sessionId")).ToList();
        // The first two events share one session and the last three share another, so a session id
        // lasts from a start event to the end event that closes it.
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
        Assert.Equal(new[] { sessions[2], sessions[2] }, new[] { sessions[3], sessions[4] });
        var ids = sent.Select(e => Track(e, "messageUUID")).ToList();
        Assert.All(ids.Concat(sessions), id => Assert.Matches(UuidPattern, id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void SettingTheSystemClockBackDoesNotHoldTheEventsBack()
    {
        StartOnJournal();

        // Only the wall time moves back here. At steers by timestamps, so the family still sees 31
        // s pass, and a delay measured on wall time would hold the batch back.
        _clock.SetWall(TimeSpan.FromHours(-1));
        At(31, "after the clock change");
        _rig.Frames();

        Assert.Single(_rig.Wire.BodiesTo(BatchPath));
    }

    /// <summary>
    /// LogCustomEvent adds sessionId and messageUUID to the map it is given, after the caller's own
    /// keys. A map that already has sessionId makes it throw, and the refused event must leave no
    /// trace in the batch.
    /// </summary>
    [Fact]
    public void TheTwoKeysGoIntoTheCallersMapAndAMapHoldingOneIsRefused()
    {
        StartOnJournal();
        var vars = TrackVars.Create().Add("level", 4);

        _events.LogCustomEvent("level_start", vars);
        Assert.Equal(new[] { "level", "sessionId", "messageUUID" }, vars.Select(p => p.Key));

        var taken = TrackVars.Create().Add("sessionId", "mine");
        Assert.Throws<ArgumentException>(() => _events.LogCustomEvent("bad", taken));
        var batch = _store.Get<List<BatchedEventData>>(EventMethods.BatchedEventsListKey, null)!;
        Assert.Equal(new[] { "AppSessionStart", "level_start" }, batch.Select(e => e.name));
        Assert.Equal(new[] { "level", "sessionId", "messageUUID" }, batch[1].tracks!.Select(t => t.key));
        // The clock has not moved since the event was logged, so reading it now gives the same
        // stamp.
        Assert.Equal(QuellonConnector.Utils.GetLocalEpochTimestamp(_clock), batch[1].clientTimestamp);
    }

    [Fact]
    public void AStartWritesTheSessionLineWithTheLocalTime()
    {
        // Capturing begins before Build, because the session line is logged while the client
        // starts.
        using var log = EngineLog.BeginCapture();

        Build();

        Assert.Contains("\U0001F4AC [CoreLogger] AppSessionStart | " + _clock.GetLocalNow().DateTime, log.Lines);
    }

    /// <summary>
    /// At 16 s the write is due, so the first run leaves its two events on disk without running a
    /// frame. The second run must load them ahead of its own and send all four in one request.
    /// </summary>
    [Fact]
    public void ABatchWrittenInAnEarlierRunGoesOutWithTheFirstSendOfTheNext()
    {
        Build();
        _clock.Advance(TimeSpan.FromSeconds(16));
        _events.LogCustomEvent("written", TrackVars.Create());
        Assert.True(File.Exists(Path.Combine(Vorrel.GetPersistencePath(VorrelConfig.Environment.Staging), EventMethods.BatchedEventsListKey)));

        _rig.Restart();
        // The restarted rig gets its credentials and login answer again before the next client is
        // built.
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        _rig.Wire.Answer("user/login", AccountStartUpTests.Player(7, withSession: true));
        Build();
        _rig.Frames();
        _clock.Advance(TimeSpan.FromSeconds(31));
        _events.LogCustomEvent("next run", TrackVars.Create());
        _rig.Frames();

        var sent = Assert.Single(_rig.Wire.BodiesTo(BatchPath))["batchedEvents"]!;
        Assert.Equal(new[] { "AppSessionStart", "written", "AppSessionStart", "next run" }, sent.Select(e => e["name"]!.ToString()));
    }

    [Fact]
    public void AnInterfaceEventIsOneStampedLineUnderTheHeader()
    {
        Build();
        _rig.Frames();

        _events.Requests.LogEvent(3, "map", "play", "1");
        _rig.Frames();

        var body = Assert.Single(_rig.Wire.BodiesTo("game/common/events"));
        Assert.Equal("ts,eventId,screen,element,value", body["header"]!.ToString());
        var line = body["events"]!.Single().ToString().Split(',');
        Assert.Equal(new[] { "3", "map", "play", "1" }, line.Skip(1));
        // The stamp is in milliseconds: a present-day time in seconds has ten digits and would
        // fall far below this bound.
        Assert.True(long.Parse(line[0], System.Globalization.CultureInfo.InvariantCulture) > 1_700_000_000_000);
    }

    /// <summary>
    /// Single throws when the key is missing or occurs twice, so each lookup also checks that the
    /// event carries the key once.
    /// </summary>
    private static string Track(JToken batchedEvent, string key) =>
        batchedEvent["tracks"]!.Single(t => t["key"]!.ToString() == key)["value"]!.ToString();

    private void Build()
    {
        _events = new EventMethods(_clock);
        _startTicks = _clock.GetTimestamp();
        _rig.Build(events: _events, journal: false);
    }

    /// <summary>A second event family over the client's executor, whose store notes every write; started as the client starts its families.</summary>
    private void StartOnJournal()
    {
        // The client has to exist first, since Init below takes its executor, utilities, cache and
        // push handler.
        _rig.Build(journal: false);
        _rig.Frames();
        _events = new EventMethods(_clock);
        _startTicks = _clock.GetTimestamp();
        _events.Init(new VorrelMethodsParams
        {
            QueueExecutor = _rig.Executor,
            Persistence = _store,
            Utils = (VorrelApi.Utils)_rig.Client.Utils,
            QuellonCache = _rig.Client.QuellonCache,
            ClientPushHandler = _rig.Client.ClientPushHandler,
            UserMethods = _rig.User,
            EngineEventsProvider = _rig.Events,
        });
        _events.Start();
    }

    /// <summary>
    /// Moves the clock to a second counted from the family's start, not from the last event: after
    /// At(20), At(31) advances 11 s. Calls must go in ascending order or the step turns negative.
    /// The sum also relies on the clock's timestamps using the same unit as TimeSpan ticks.
    /// </summary>
    private void At(int second, string name)
    {
        _clock.Advance(TimeSpan.FromTicks(_startTicks + TimeSpan.FromSeconds(second).Ticks - _clock.GetTimestamp()));
        _events.LogCustomEvent(name, TrackVars.Create());
    }
}
