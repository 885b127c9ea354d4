/*
 * Follows standard events from the tracking API to rows in the local backend's database. The
 * constructor writes a settings file and starts a backend that reads it; the test then logs in,
 * waits for those settings, sends events and forces the batch out. A direct query shows which
 * events were stored and in what key order. Static tracking state is reset before and after, so
 * neither settings nor session data leak between tests.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalBackend;
using Glyphora.Platform.Assets;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Tracking;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.Tracking;

/// <summary>Standard events through the real event family, executor and local backend, steered by the server's settings.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class TrackingMainRoadTests : IDisposable
{
    /// <summary>
    /// Turns tracking on but switches off "magic", so one event must be stored and the other held
    /// back.
    /// </summary>
    private const string Seed = """
        {
          "timestamp": 1767225600000,
          "mainRefreshTime": 1800,
          "chatRefreshTime": 60,
          "properties": {
            "OstrinTrackingConfig": { "Enabled": true, "PrimaryCurrency": "coins", "PingIntervalInSeconds": 600 },
            "TrackingSettings": { "TrackingEventStatus": [ { "TrackingEvent": "magic", "Enabled": false } ] }
          }
        }
        """;

    private readonly TempFolder _seedFolder = new();
    private readonly LiveBackend _live;
    private readonly SplitClock _clock = new();

    public TrackingMainRoadTests()
    {
        TrackingVersion.ResetForTests();
        TrackingMethods.ResetForTests();
        var seed = Path.Combine(_seedFolder.Path, "remote-settings.json");
        // The file has to exist before the backend is built, because the options below point to
        // it.
        File.WriteAllText(seed, Seed);
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, SettingsSeedPath = seed });
    }

    public void Dispose()
    {
        _live.Restart();
        _live.Dispose();
        _seedFolder.Dispose();
        TrackingMethods.ResetForTests();
    }

    [Fact]
    public void AStandardEventLandsInTheEventTableInOrderAndASwitchedOffOneDoesNot()
    {
        var common = new CommonMethods();
        common.OnEnable();
        var events = new EventMethods(_clock);
        events.OnEnable();
        var settings = DataAsset.Create<TrackingSettingsMethods>();
        _live.Build(additional: new VorrelMethods[] { settings }, common: common, events: events);
        var updated = false;
        // Subscribed before the login so the update cannot be missed. Sending before the settings
        // arrive would leave "magic" enabled.
        common.OnSettingsUpdated += _ => updated = true;
        _live.LogIn();
        _live.PumpUntil(() => updated, "the settings");
        _live.Settle();

        var time = new TimeSystem(new ClockRig.FakeClock { Now = DateTimeOffset.UnixEpoch }, _live.Events);
        var tracking = new TrackingSystem(new TrackingVorrelIntegration(new Lazy<ITimeSystem>(() => time), _live.Client));
        tracking.SetGameContext(new GameContext { room_id = "room7", core_level = "5", game_mode_tier1 = "core" });
        // Sent first and through the same road, so its absence from the table comes from the
        // switch and not from a batch that never left.
        tracking.GetStandardTrackingApi().TrackMagic("hint", "free");
        tracking.GetStandardTrackingApi().TrackGameFinished(true, 1, 2, 3, 4, 5, 6, 7, 8);

        // The batch goes out once more than 30 s have passed since the last send.
        _clock.Advance(TimeSpan.FromSeconds(31));
        // The extra event gives the event family an occasion to notice the elapsed time and send
        // what is waiting.
        events.LogCustomEvent("flush", TrackVars.Create());
        _live.Settle();

        var userId = _live.Client.GetInterface<IUserMethods>()!.GetUserId();
        var rows = Query("SELECT name, tracks FROM custom_events WHERE user_id = " + userId + " ORDER BY event_id;");
        Assert.DoesNotContain(rows, r => r.Name == "magic");
        var finished = Assert.Single(rows, r => r.Name == "game_finished");
        var keys = JsonConvert.DeserializeObject<List<KeyValue>>(finished.Tracks!)!.Select(k => k.key).ToList();
        // The context has no board id, so the shared prefix ends at room_id.
        Assert.Equal(new[] { "ping_interval", "game_id", "game_mode_tier1", "core_level", "room_id" }, keys.Take(5));
        Assert.Equal(
            new[] { "game_win_lose_margin", "core_hash", "debugBuild", "sessionId", "messageUUID" },
            keys.TakeLast(5));
        // The event's nine own keys must sit directly before the pipeline's four: with
        // game_is_victory at index 20, core_hash would be at 29.
        Assert.Equal(keys.IndexOf("game_is_victory") + 9, keys.IndexOf("core_hash"));
    }

    private List<(string? Name, string? Tracks)> Query(string sql)
    {
        var rows = new List<(string?, string?)>();
        // Pooling is off so that disposing the connection really closes the database file, which a
        // pooled one would keep open and could block deleting the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _live.Server.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // GetString throws on a database NULL, so both columns are tested first and become
            // null.
            rows.Add((reader.IsDBNull(0) ? null : reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)));
        }

        return rows;
    }
}
