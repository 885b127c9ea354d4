/*
 * Exercises the standard tracking API through a real tracking system whose integration is a stub
 * that records events. Each test may set a game context, then sends events and reads back the
 * recorded keys and values. The order of keys is part of what is checked: the ping interval and
 * game identifiers come first, the event's own keys last. The stub's key list skips null entries,
 * so tests that care about those look at the raw variables.
 */
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Tracking;

public sealed class StandardTrackingApiTests
{
    private readonly StubIntegration _integration = new() { Config = new TrackingConfig { Enabled = true, PingIntervalInSeconds = 30 }, UserId = 42 };
    private readonly TrackingSystem _tracking;

    public StandardTrackingApiTests()
    {
        _tracking = new TrackingSystem(_integration);
    }

    /// <summary>
    /// Asked for again on each use, so a context set earlier in the test is in place before the
    /// event is sent.
    /// </summary>
    private IStandardTrackingApi Api => _tracking.GetStandardTrackingApi();

    /// <summary>
    /// Leaves fields such as the difficulty unset, so tests can see what a default turns into.
    /// </summary>
    private static GameContext Game() => new()
    {
        room_id = "room7",
        core_level = "12",
        game_mode_tier1 = "core",
        game_board_id = "board-3",
        game_language = "de",
    };

    [Fact]
    public void GameFinishedWritesItsNineKeysAfterTheContexts()
    {
        _tracking.SetGameContext(Game());

        // The nine arguments map to the last nine keys in order. The margin is 0 on purpose: it
        // must arrive as "0" and not be dropped as empty.
        Api.TrackGameFinished(false, 1, 2, 3, 4, 5, 6, 7, 0);

        var (name, _) = Assert.Single(_integration.Submitted);
        Assert.Equal("game_finished", name);
        var keys = _integration.Keys();
        Assert.Equal(
            new[] { "game_is_victory", "game_final_bonus", "game_final_score", "game_opponent_final_bonus", "game_opponent_final_score", "game_outcome", "game_streak_count", "game_target", "game_win_lose_margin" },
            keys.TakeLast(9));
        Assert.Equal("False", _integration.Value("game_is_victory"));
        Assert.Equal("0", _integration.Value("game_win_lose_margin"));
        Assert.Equal(new[] { "ping_interval", "game_id", "game_mode_tier1", "core_level", "room_id", "game_board_id" }, keys.Take(6));
        Assert.Contains("game_is_friend", keys);
        // Game() never sets a difficulty, yet the key is sent with the number's default.
        Assert.Equal("0", _integration.Value("game_difficulty"));
    }

    [Fact]
    public void TheRoundEventUsesItsRenamedKeys()
    {
        // No game context is set here, so one key precedes the event's own fifteen, which is why
        // the check skips one. The arguments follow the key order: the eighth, "90", lands under
        // round_running_score.
        Api.TrackRoundFinished(1, 3, 2, 40, 30, "5", "4", "90", "80", "word", 6, 7, 5, 9, 2);

        Assert.Equal("round_finished", _integration.Submitted[0].Name);
        Assert.Equal(
            new[] { "round_number", "round_total_rounds", "round_sequence", "round_score", "round_opponent_score", "round_bonus", "round_opponent_bonus", "round_running_score", "round_opponent_running_score", "round_word", "round_items_attempted", "round_items_available", "round_items_successful", "round_slots_available", "round_streak" },
            _integration.Keys().Skip(1));
        Assert.Equal("90", _integration.Value("round_running_score"));
    }

    [Fact]
    public void GuiInteractionCarriesTheGameIdentifiersButNeverTheBoard()
    {
        _tracking.SetGameContext(Game());

        // The empty element name still yields its key, while the null last argument becomes a null
        // entry. That gives eight variables but seven keys.
        Api.TrackGuiInteraction("shop", "open", "", null!);

        var keys = _integration.Keys();
        Assert.Equal(new[] { "ping_interval", "game_id", "game_mode_tier1", "core_level", "room_id", "gui_screen", "gui_element" }, keys);
        Assert.DoesNotContain("game_board_id", keys);
        Assert.Equal(8, _integration.Submitted[0].Variables.Count);
        // The null entry stays in the list handed to the integration; dropping it is left to a
        // later step.
        Assert.Null(_integration.Submitted[0].Variables[^1]);
    }

    [Fact]
    public void AKeyWrittenAgainKeepsItsFirstPosition()
    {
        _tracking.SetGameContext(Game());

        // The context already wrote core_level at index 3, after ping_interval, game_id and
        // game_mode_tier1. Writing it again replaces "12" with "13" in that place, and a new key
        // goes to the end.
        Api.TrackCustomEvent("custom", TrackVars.Create().Add("core_level", "13").Add("extra", "x").Add("skipped", null));

        var keys = _integration.Keys();
        Assert.Equal(3, keys.IndexOf("core_level"));
        Assert.Equal("13", _integration.Value("core_level"));
        Assert.Equal("extra", keys[^1]);
        // Guards against the repeated key being added a second time instead of replaced.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void OnlyTheCustomEventIsSentWhileTrackingIsOff()
    {
        // Takes the default config, unlike the shared field, which enables tracking. A separate
        // stub is needed because the tracking system gets its integration when it is built.
        var off = new StubIntegration { UserId = 42 };
        var tracking = new TrackingSystem(off);
        tracking.SetGameContext(Game());

        tracking.GetStandardTrackingApi().TrackMagic("a", "b");
        tracking.GetStandardTrackingApi().TrackShowAd("id", "c", "i", true, false, "p", "r", "t");
        tracking.GetStandardTrackingApi().TrackCustomEvent("custom", TrackVars.Create().Add("k", "v"));

        var (name, _) = Assert.Single(off.Submitted);
        Assert.Equal("custom", name);
        // With tracking off the custom event still carries the game identifiers, but ping_interval
        // no longer leads them.
        Assert.Equal("game_id", off.Keys()[0]);
        Assert.Equal("k", off.Keys()[^1]);
        // Stays null unless the tracking system starts the timer, so this shows that no ping timer
        // runs while tracking is off.
        Assert.Null(off.TimerApi);
    }

    /// <summary>
    /// Each row holds the event name, the call that sends it and the keys it adds itself.
    /// happening_finished adds none, so its row has an empty array.
    /// </summary>
    public static IEnumerable<object[]> EventsWithoutGame() => new[]
    {
        new object[] { "magic", (System.Action<IStandardTrackingApi>)(a => a.TrackMagic("t1", "t2")), new[] { "magic_type_tier1", "magic_type_tier2" } },
        new object[] { "show_ad", (System.Action<IStandardTrackingApi>)(a => a.TrackShowAd("id", "c", "i", true, false, "p", "r", "t")), new[] { "ad_id", "ad_class", "ad_info", "ad_is_impression", "ad_is_generating_rev", "ad_placement", "ad_reason", "econ_transaction_id" } },
        new object[] { "deep_link", (System.Action<IStandardTrackingApi>)(a => a.TrackDeepLink("a", "b", "c", true, "d", false, true, "e")), new[] { "deep_link_type_tier1", "deep_link_type_tier2", "deep_link_id", "deep_link_is_new_install", "deep_link_sender_id", "deep_link_is_friend", "deep_link_is_successful", "deep_link_fail_reason" } },
        new object[] { "happening_started", (System.Action<IStandardTrackingApi>)(a => a.TrackHappeningStarted(1700, true)), new[] { "happening_end_ts", "happening_is_recurring" } },
        new object[] { "happening_finished", (System.Action<IStandardTrackingApi>)(a => a.TrackHappeningFinished()), new string[0] },
        new object[] { "happening_tier1_started", (System.Action<IStandardTrackingApi>)(a => a.TrackHappeningTier1Started("d")), new[] { "happening_detail" } },
        new object[] { "happening_tier1_finished", (System.Action<IStandardTrackingApi>)(a => a.TrackHappeningTier1Finished("d", true)), new[] { "happening_detail", "happening_is_success" } },
        new object[] { "happening_tier2_started", (System.Action<IStandardTrackingApi>)(a => a.TrackHappeningTier2Started("d")), new[] { "happening_detail" } },
        new object[] { "happening_tier2_finished", (System.Action<IStandardTrackingApi>)(a => a.TrackHappeningTier2Finished("d", false)), new[] { "happening_detail", "happening_is_success" } },
        new object[] { "social", (System.Action<IStandardTrackingApi>)(a => a.TrackSocial("a", "b", "c", true)), new[] { "social_type_tier1", "social_type_tier2", "social_interaction_id", "social_is_successful" } },
        new object[] { "tutorial_step_entered", (System.Action<IStandardTrackingApi>)(a => a.TrackTutorialStepEntered("a", "b", "c", "d", "e")), new[] { "tutorial_name", "tutorial_step_tier1", "tutorial_step_tier1_name", "tutorial_step_tier2", "tutorial_step_tier2_name" } },
    };

    [Theory]
    [MemberData(nameof(EventsWithoutGame))]
    public void EventsOutsideAGameCarryNoGameContext(string eventName, System.Action<IStandardTrackingApi> send, string[] ownKeys)
    {
        var game = Game();
        // Without a room the game_id key must still be present, which the last assertion checks.
        game.room_id = null;
        _tracking.SetGameContext(game);

        send(Api);

        Assert.Equal(eventName, _integration.Submitted[0].Name);
        var keys = _integration.Keys();
        // Compares the tail of the key list with the event's own keys. With an empty array it
        // skips everything and compares two empty sequences.
        Assert.Equal(ownKeys, keys.Skip(keys.Count - ownKeys.Length));
        Assert.DoesNotContain("game_board_id", keys);
        Assert.DoesNotContain("game_language", keys);
        Assert.Contains("game_id", keys);
    }

    [Fact]
    public void GameEventsCarryTheWholeGameContext()
    {
        _tracking.SetGameContext(Game());

        Api.TrackLevelComplete("info");
        Api.TrackGameContinued();
        Api.TrackGameStarted("hint", "2");

        Assert.Equal(new[] { "core_level_complete", "game_continued", "game_started" }, _integration.Submitted.Select(s => s.Name));
        // game_language belongs to the full game context and is absent from events outside a game,
        // so its presence tells the two kinds apart.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Contains("game_language", _integration.Keys(i)));
        Assert.Equal("core_level_complete_info", _integration.Keys(0)[^1]);
        Assert.Equal(new[] { "boosters_available", "game_boosters_available_amounts" }, _integration.Keys(2).TakeLast(2));
        // Index 1 is the continued event, which was given no arguments; the unset flag is written
        // as "False".
        Assert.Equal("False", _integration.Value("game_is_recorded", 1));
    }
}
