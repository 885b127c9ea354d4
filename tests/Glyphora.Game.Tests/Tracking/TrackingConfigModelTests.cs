/*
 * Covers the tracking config model, which builds its standard events and parameters from schema
 * types and stores them as JSON. A rebuild makes one event per schema and one parameter per
 * distinct key, linked to events by id. The tests check the counts and types, what survives a
 * second rebuild, how older JSON loads and how missing ids are repaired. Repairs and errors show
 * up as log lines, so a capture runs during each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using Tavro.Core.Tracking;
using Tavro.Core.Tracking.Standard;

namespace Glyphora.Game.Tests.Tracking;

public sealed class TrackingConfigModelTests : IDisposable
{
    private readonly LogCapture _log = EngineLog.BeginCapture();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// A new config has no standard events until this call fills them in.
    /// </summary>
    private static TrackingConfig Rebuilt()
    {
        var config = new TrackingConfig();
        config.SetStandardEvents();
        return config;
    }

    [Fact]
    public void ARebuildGivesTwentyEventsAndTheirHundredAndTwelveParameters()
    {
        var config = Rebuilt();

        var events = config.StandardTrackingEvents;
        Assert.Equal(20, events.Count);
        Assert.Equal("core_level_complete", events[0].EventName);
        Assert.Equal("tutorial_step_entered", events[^1].EventName);
        Assert.Contains(events, e => e.EventName == "game_round_finished");
        var parameters = config.StandardTrackingParameters;
        Assert.Equal(112, parameters.Count);
        Assert.Equal(parameters.Count, parameters.Select(p => p.Key).Distinct().Count());
        // The three type counts add up to the 112 parameters, so no standard parameter has another
        // type such as Decimal.
        Assert.Equal((71, 30, 11), (parameters.Count(p => p.ParameterType == ParameterType.String), parameters.Count(p => p.ParameterType == ParameterType.Long), parameters.Count(p => p.ParameterType == ParameterType.Bool)));
        Assert.Equal(28, events[0].TrackingEventParameters.Count);
        Assert.Equal(58, events.Single(e => e.EventName == "game_round_finished").TrackingEventParameters.Count);
        Assert.All(events, e => Assert.All(e.TrackingEventParameters, l => Assert.False(l.IsOptional)));
        Assert.All(events, e => Assert.Equal("Standard", e.Group));
        Assert.All(parameters, p => Assert.Equal("Standard", p.Group));
        // The rebuild fills just the standard lists; the game's own lists stay empty.
        Assert.Empty(config.TrackingEvents);
        Assert.Empty(config.TrackingParameters);

        // The first event's keys come first, in its property order.
        Assert.Equal(new[] { "core_level", "core_level_complete_info", "energy_currency_balance" }, parameters.Take(3).Select(p => p.Key));
        Assert.Contains("Generating event for [Tavro.Core.Tracking.Standard.CoreLevelComplete]", _log.LinesOf(LogType.Log));
    }

    /// <summary>
    /// The key's name does not decide the type: happening_end_ts is a String although it names a
    /// time, while primary_currency_balance is a Long.
    /// </summary>
    [Theory]
    [InlineData("econ_spent_amount", ParameterType.String)]
    [InlineData("ad_id", ParameterType.String)]
    [InlineData("ad_class", ParameterType.String)]
    [InlineData("happening_end_ts", ParameterType.String)]
    [InlineData("game_is_victory", ParameterType.Bool)]
    [InlineData("primary_currency_balance", ParameterType.Long)]
    [InlineData("game_difficulty", ParameterType.Long)]
    public void ParameterTypesFollowTheValueTypes(string key, ParameterType expected) =>
        Assert.Equal(expected, Rebuilt().StandardTrackingParameters.Single(p => p.Key == key).ParameterType);

    [Fact]
    public void ASharedKeyIsOneParameterLinkedFromEveryEvent()
    {
        var config = Rebuilt();
        var location = config.StandardTrackingParameters.Single(p => p.Key == "location");

        Assert.All(config.StandardTrackingEvents, e => Assert.True(e.ContainsParameter(location.UniqueId)));
        // The lookup returns the stored instance itself, so a change made through it shows in the
        // config.
        Assert.Same(location, config.GetParameterFromId(location.UniqueId));
    }

    [Fact]
    public void ASecondRebuildKeepsIdsChecksAndTextsButNotEventTooltips()
    {
        var config = Rebuilt();
        var eventIds = config.StandardTrackingEvents.Select(e => e.UniqueId).ToList();
        var parameterIds = config.StandardTrackingParameters.Select(p => p.UniqueId).ToList();
        var skill = config.StandardTrackingParameters.Single(p => p.Key == "skill");
        // The tooltip and the assertion are edits that the schema types cannot supply again, so
        // the rebuild has to carry them over from the existing parameter.
        skill.ParameterTooltip = "the player's skill";
        skill.LongAssertions.Add(new LongAssertions(LongAssertions.AvailableAssertions.GreaterThanOrEqual, new List<long> { 0 }));
        config.StandardTrackingEvents[0].EventTooltip = "lost";
        // Shares its key with a standard parameter but sits in the game's own list. The rebuild
        // must neither merge the two nor replace the id "own".
        config.TrackingParameters.Add(new TrackingParameter("skill", "Game", "own"));

        // A stored copy, read back, rebuilds the same way.
        var stored = TrackingConfig.FromJson(config.ToJson());
        stored.SetStandardEvents();

        // Ids must hold because events refer to parameters by id; new ones would break links saved
        // earlier.
        Assert.Equal(eventIds, stored.StandardTrackingEvents.Select(e => e.UniqueId));
        Assert.Equal(parameterIds, stored.StandardTrackingParameters.Select(p => p.UniqueId));
        var kept = stored.StandardTrackingParameters.Single(p => p.Key == "skill");
        Assert.Equal("the player's skill", kept.ParameterTooltip);
        Assert.Single(kept.LongAssertions);
        Assert.Null(stored.StandardTrackingEvents[0].EventTooltip);
        Assert.Equal("own", Assert.Single(stored.TrackingParameters).UniqueId);
    }

    [Fact]
    public void EarlierFieldNamesLoadIntoTheNewOnes()
    {
        // CustomParameterInterfaceName and IsCustom are the older names. Fields missing from the
        // JSON keep their defaults, and loading alone does not rebuild the standard events.
        var config = TrackingConfig.FromJson("{\"CustomParameterInterfaceName\": \"IOldParameters\", \"TrackingParameters\": [{\"UniqueId\": \"param_1\", \"Key\": \"k\", \"IsCustom\": true}]}");

        Assert.Equal("IOldParameters", config.ParameterInterfaceName);
        Assert.True(config.TrackingParameters[0].IsInterfaceParameter);
        Assert.Equal("TrackingApi", config.ScriptName);
        Assert.Equal("1.6.0", config.Version);
        Assert.Empty(config.StandardTrackingEvents);
    }

    [Fact]
    public void AnIdLookupRepairsEmptyIdsOnTheWay()
    {
        var config = Rebuilt();
        var target = config.StandardTrackingParameters[5];
        // Read from JSON without a UniqueId, which gives a parameter whose id is empty.
        var game = JsonConvert.DeserializeObject<TrackingParameter>("{\"Key\": \"blank\"}")!;
        config.TrackingParameters.Add(game);

        // Looks for a different parameter, yet the blank one gets its id during the search. The
        // later lookups find nothing to repair, so one log line remains.
        Assert.Same(target, config.GetParameterFromId(target.UniqueId));
        Assert.StartsWith("param_", game.UniqueId, StringComparison.Ordinal);
        Assert.Single(_log.LinesOf(LogType.Log), l => l == "UniqueId is null for parameter blank. Applying new id " + game.UniqueId);
        Assert.Null(config.GetParameterFromId(""));
        Assert.Null(config.GetParameterFromId("nope"));
    }

    /// <summary>
    /// A digit gets no underscore before it, so Tier1 becomes tier1. A single letter comes back
    /// unchanged, capital included.
    /// </summary>
    [Theory]
    [InlineData("HappeningTier1Started", "happening_tier1_started")]
    [InlineData("CoreLevelComplete", "core_level_complete")]
    [InlineData("ShowAd", "show_ad")]
    [InlineData("A", "A")]
    [InlineData("", "")]
    public void SnakeCase(string text, string expected) => Assert.Equal(expected, StandardEvents.ToSnakeCase(text));

    [Fact]
    public void BadArgumentsFailWithTheirErrors()
    {
        Assert.Equal("text", Assert.Throws<ArgumentNullException>(() => StandardEvents.ToSnakeCase(null!)).ParamName);
        // The value 9 is cast in from outside the enum's handled members to reach the error
        // branch.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TrackingParameter.GetUnderneathType((ParameterType)9));
        Assert.Equal("parameterType", error.ParamName);
        Assert.StartsWith("ParameterType enum not handled", error.Message, StringComparison.Ordinal);
        Assert.Equal(typeof(decimal), TrackingParameter.GetUnderneathType(ParameterType.Decimal));
    }

    [Fact]
    public void TheDeprecatedDefaultsLogAndLeaveTheListsAlone()
    {
#pragma warning disable CS0618
        var defaults = new DefaultTrackingConfig();
        var list = new List<TrackingEvent> { new("e", null, "id") };
        // The same list comes back with its one event; the missing defaults are reported in the
        // log and not thrown.
        Assert.Same(list, defaults.AddDefaultEvents(list));
#pragma warning restore CS0618
        Assert.Single(list);
        Assert.Equal(new[] { "Unable to find DefaultTracking in project" }, _log.LinesOf(LogType.Error));
    }

    [Fact]
    public void ASchemaWithoutValuesWritesOnlyItsRequiredKeys()
    {
        // Required keys are written even when null or 0, while unset optional ones are left out
        // altogether.
        Assert.Equal("{\"location\":null,\"primary_currency_balance\":0}", JsonConvert.SerializeObject(new HappeningFinished()));
        // Sorted before comparing, so this checks which keys are written and not their order.
        Assert.Equal(
            new[] { "ad_class", "ad_id", "ad_is_generating_rev", "ad_is_impression", "ad_placement", "ad_reason", "location", "primary_currency_balance" },
            Newtonsoft.Json.Linq.JObject.FromObject(new ShowAd()).Properties().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
    }
}
