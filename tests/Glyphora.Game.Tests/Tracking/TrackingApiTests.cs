/*
 * Tests the static tracking API, whose operations read their values from a parameter source and
 * submit through the normal pipeline. A generated source supplies defaults or fillers, and the rig
 * records the events that come out. The fixture file holds the expected keys for each event, so
 * one theory covers the whole catalogue. Source and version are static state: the constructor
 * resets the version, and Dispose clears the source before releasing the rig and the log capture.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using Tavro.Core.Tracking;

namespace Glyphora.Game.Tests.Tracking;

[Collection(BackendClientCollection.Name)]
public sealed class TrackingApiTests : IDisposable
{
    private readonly LogCapture _log = EngineLog.BeginCapture();
    private readonly TrackingRig _rig = new();

    public TrackingApiTests() => TrackingVersion.ResetForTests();

    public void Dispose()
    {
        TrackingApi.SetTrackingParameters(null);
        _rig.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Cuts the track list at core_hash, the first key the pipeline appends, so the checks see just
    /// what the operation contributed.
    /// </summary>
    private List<string> OwnKeys(int index = 0) =>
        _rig.Events.Sent[index].Tracks.Select(t => t.Key).TakeWhile(k => k != "core_hash").ToList();

    private string? Value(string key, int index = 0) => _rig.Events.Sent[index].Tracks.First(t => t.Key == key).Value;

    [Fact]
    public void PingWithDefaultsSendsTheEightNumbersAndWarnsForEachEmptyText()
    {
        // An unfilled source returns 0 for numbers and null for texts. The eight numbers are sent
        // as "0", while the fifteen null texts each leave a warning and no track.
        TrackingApi.SetTrackingParameters(ParameterSource.Create().Source);

        TrackingApi.Trackping();

        Assert.Equal("ping", Assert.Single(_rig.Events.Sent).Name);
        Assert.Equal(
            new[] { "energy_currency_balance", "happening_leaderboard_position", "merge_board_fillrate", "ping_interval", "primary_currency_balance", "secondary_currency_balance", "skill", "xp" },
            OwnKeys());
        Assert.All(OwnKeys(), k => Assert.Equal("0", Value(k)));
        Assert.Equal(15, _log.LinesOf(LogType.Warning).Count(l => l.EndsWith("Ignoring null TrackedVariable in event ping", StringComparison.Ordinal)));
        Assert.DoesNotContain(_rig.Events.Sent[0].Tracks, t => t.Key is "dataValid" or "invalidVariables");
    }

    [Fact]
    public void GameContinuedWithDefaultsCarriesTheFlagsAsFalse()
    {
        TrackingApi.SetTrackingParameters(ParameterSource.Create().Source);

        TrackingApi.Trackgame_continued();

        Assert.Equal("False", Value("game_is_friend"));
        Assert.Equal("False", Value("game_is_recorded"));
        // The false flags count among the nine: a default flag is a value and is kept, unlike a
        // null text.
        Assert.Equal(9, OwnKeys().Count);
    }

    public static IEnumerable<object[]> Events() =>
        JsonConvert.DeserializeObject<Dictionary<string, string[]>>(File.ReadAllText(Path.Combine("Fixtures", "catalogue_keys.json")))!
            .Select(e => new object[] { e.Key, e.Value });

    /// <summary>
    /// Pins the size of the fixture, since a shortened file would otherwise quietly reduce the
    /// cases of the theory below. The 475 counts a key once for each event that has it.
    /// </summary>
    [Fact]
    public void TheTablesHoldEighteenEventsWith475Keys()
    {
        var events = Events().ToList();
        Assert.Equal(18, events.Count);
        Assert.Equal(475, events.Sum(e => ((string[])e[1]).Length));
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void EachOperationSendsItsKeysInTheirOrder(string eventName, string[] keys)
    {
        // A filled source is needed because null texts would be left out and the key list would
        // come up short.
        TrackingApi.SetTrackingParameters(ParameterSource.Create(filled: true).Source);

        // The operation's name is "Track" plus the raw event name, so "ping" calls Trackping. It
        // is static and takes no arguments, hence the two nulls.
        typeof(TrackingApi).GetMethod("Track" + eventName)!.Invoke(null, null);

        Assert.Equal(eventName, Assert.Single(_rig.Events.Sent).Name);
        Assert.Equal(keys, OwnKeys());
    }

    [Fact]
    public void ShowAdPutsTheContextAfterItsAdKeys()
    {
        TrackingApi.SetTrackingParameters(ParameterSource.Create(filled: true).Source);

        TrackingApi.Trackshow_ad();

        // The keys are in ordinal order, which is why the ad_ keys lead and econ_transaction_id
        // falls among the context keys, after core_level.
        Assert.Equal(
            new[] { "ad_class", "ad_id", "ad_info", "ad_is_generating_rev", "ad_is_impression", "ad_placement", "ad_reason", "core_level", "econ_transaction_id", "energy_currency_balance", "game_id", "game_mode_tier1", "game_mode_tier2", "global_happening_start_ts", "global_happening_type", "happening_leaderboard_position", "happening_start_ts", "happening_tier1_id", "happening_tier2_id", "happening_type", "location", "merge_board_fillrate", "primary_currency_balance", "progression", "room_id", "round_id", "secondary_currency_balance", "skill", "userid", "xp" },
            OwnKeys());
    }

    [Fact]
    public void EachCallReadsTheSourceAfreshAndAnEmptyTextIsLeftOut()
    {
        var (source, proxy) = ParameterSource.Create(filled: true);
        TrackingApi.SetTrackingParameters(source);

        TrackingApi.Trackmagic();
        // Changes the source between two calls without setting it again, so a cached value from
        // the first call would make the checks on index 1 fail.
        proxy.Values["GetMagic_type_tier1"] = string.Empty;
        proxy.Values["GetUserid"] = "42";
        TrackingApi.Trackmagic();

        Assert.Contains("magic_type_tier1", OwnKeys(0));
        Assert.DoesNotContain("magic_type_tier1", OwnKeys(1));
        Assert.Equal("42", Value("userid", 1));
        // Not overridden, so it still shows the filler for a long.
        Assert.Equal("7", Value("state_core_level_tier1", 1));
    }

    [Fact]
    public void WithoutASourceNothingIsSubmittedAndOneErrorLineSaysSo()
    {
        TrackingApi.SetTrackingParameters(null);

        TrackingApi.Trackgame_started();

        Assert.Empty(_rig.Events.Sent);
        Assert.Single(_log.LinesOf(LogType.Error), l => l.Contains("game_started is not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEventBuilderSubmitsTheCallersList()
    {
        var list = new List<TrackedVariable?> { new("k", "v") };
        var builder = new TrackingApi.EventBuilder("built", list);

        // The builder exposes the very list it was given, not a copy, so a caller may go on adding
        // to it before submitting.
        Assert.Same(list, builder.TrackedVariables);
        builder.EvaluateAndSubmitEvent();

        Assert.Equal("built", Assert.Single(_rig.Events.Sent).Name);
        Assert.Equal(new[] { "k" }, OwnKeys());
    }
}
