/*
 * Checks how found letters and words are kept for each user in preferences, written as JSON under
 * a key that ends in the user id. The tests share one in-memory preference store, one log and one
 * backend, so a system made or logged in later reads what an earlier step stored. Levels are built
 * fresh for each call, so entries must match by chapter, level and word, not by object.
 */
using System.Linq;
using Newtonsoft.Json.Linq;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

public class BoardProgressTests
{
    private readonly MemoryPreferences _preferences = new();
    private readonly RecordingLog _log = new();
    private readonly TestBackend _backend = new();

    private long _user
    {
        // Changing the id alone does not switch lists; the tests call OnLogin afterwards to have
        // the system read the new user's key.
        set => _backend.UserId = value;
    }

    private BoardProgressSystem System() => new(_log, _backend.System, _preferences);

    private static GlyphoraLevel Level(int chapter, int level, bool daily = false)
    {
        // APPLE runs across and ALE down from the same corner, so both words share the A at (0,0).
        var made = TestLevels.Level("en", TestLevels.Word("APPLE", 0, 0, true), TestLevels.Word("ALE", 0, 0, false));
        made.SetLevelNumber(chapter, level);
        if (daily)
        {
            made.SetDailyPuzzle([1, 2, 3, 4], ["a", "b", "c", "d"], new System.DateTime(2026, 2, 14));
        }

        return made;
    }

    [Fact]
    public void Hints_then_the_whole_word_are_stored_in_order_under_the_users_key()
    {
        var system = System();
        var level = Level(2, 5);

        system.DiscoverLetter(level, level.Words[0], 2);
        system.DiscoverLetter(level, level.Words[0], 0);
        // Letter 2 is already revealed, so the list must stay 2, 0 without a second 2.
        system.DiscoverLetter(level, level.Words[0], 2);
        Assert.Equal(new[] { 2, 0 }, system.GetDiscoveredLetters(level, level.Words[0]));
        system.DiscoverFullWord(level, "Apple");

        var stored = JObject.Parse(_preferences.GetString("DiscoveredLetters-7"));
        Assert.Equal(new[] { "_discoveredLetters", "_dailyPuzzleLetters" }, stored.Properties().Select(p => p.Name));
        var entry = (JObject)stored["_discoveredLetters"]![0]!;
        Assert.Equal(new[] { "_word", "_language", "_chapter", "_level", "_lettersRevealed" }, entry.Properties().Select(p => p.Name));
        Assert.Equal("apple", (string?)entry["_word"]);
        // The hinted letters keep their places at the front and the full word appends only the
        // missing ones in ascending order: 2, 0, then 1, 3, 4.
        Assert.Equal(new[] { 2, 0, 1, 3, 4 }, entry["_lettersRevealed"]!.Values<int>());
        Assert.Equal(new[] { "APPLE" }, system.GetDiscoveredWords(level));
        Assert.Equal(4, _preferences.Saves);
    }

    [Fact]
    public void Stored_lists_with_repeats_still_read_as_fully_discovered()
    {
        _preferences.SetString("DiscoveredLetters-7",
            "{\"_discoveredLetters\":[{\"_word\":\"ale\",\"_language\":\"en\",\"_chapter\":2,\"_level\":5,\"_lettersRevealed\":[0,0,1,1]}]}");
        var system = System();
        var level = Level(2, 5);

        // Four indices are stored for a three-letter word, but only 0 and 1 are distinct, so
        // comparing list lengths would wrongly report ALE as found. Adding 2 makes it complete,
        // and the repeats stay in the list.
        Assert.Empty(system.GetDiscoveredWords(level));
        system.DiscoverLetter(level, level.Words[1], 2);

        Assert.Equal(new[] { "ALE" }, system.GetDiscoveredWords(level));
        Assert.Equal(new[] { 0, 0, 1, 1, 2 }, system.GetDiscoveredLetters(level, level.Words[1]));
    }

    [Fact]
    public void Starting_a_level_drops_other_levels_of_its_kind_only()
    {
        var system = System();
        system.DiscoverFullWord(Level(1, 0), "ale");
        system.DiscoverFullWord(Level(2, 5), "ale");
        system.DiscoverFullWord(Level(0, 0, daily: true), "ale");
        var saves = _preferences.Saves;

        system.OnLevelStart(Level(2, 5));
        Assert.Equal(saves + 1, _preferences.Saves);
        // The entry for (1, 0) went with the first start, so this one has nothing to drop and must
        // not save again.
        system.OnLevelStart(Level(2, 5));

        Assert.Equal(saves + 1, _preferences.Saves);
        Assert.Single(system.MainGameEntries);
        Assert.Single(system.DailyPuzzleEntries);
    }

    [Fact]
    public void Each_user_keeps_a_list_of_their_own_and_bad_calls_only_log()
    {
        var system = System();
        system.DiscoverFullWord(Level(2, 5), "ale");
        _user = 8;
        system.OnLogin();
        Assert.Empty(system.MainGameEntries);
        system.DiscoverLetter(null, null, 1);
        system.DiscoverFullWord(Level(0, 0), null);

        _user = 7;
        system.OnLogin();
        Assert.Single(system.MainGameEntries);
        // User 8 logged in and made only failing calls, so nothing may have been written under
        // that key.
        Assert.False(_preferences.HasKey("DiscoveredLetters-8"));
        Assert.Equal(new[]
        {
            "Failed to spend a hint! word == null (True), level == null (True)",
            "Failed to discover word! word == null (True), level == null (False)",
        }, _log.Errors);
    }

    [Fact]
    public void An_unreadable_stored_value_gives_empty_lists_and_a_warning()
    {
        _preferences.SetString("DiscoveredLetters-7", "{not json");

        var system = System();

        Assert.Empty(system.MainGameEntries);
        // Broken JSON must not throw: the system starts empty and reports it once.
        Assert.Single(_log.Warnings);
    }
}
