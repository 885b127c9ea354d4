/*
 * Tests how the daily puzzle is seeded, chosen, built over several frames, cached in the
 * preferences and handed to its callers. A DailyRig supplies the clock, language, preferences and
 * level content, and many tests write small content folders with ContentWith to force a certain
 * choice or failure. LoadBoard takes a callback: a cached puzzle or an empty choice needs no
 * build, while a build answers only after frames have been run. Requests made during a build share
 * its one result.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Logging;
using Newtonsoft.Json.Linq;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle.Daily;

public class DailyPuzzleGeneratorTests
{
    /// <summary>
    /// 2024 is a leap year, so 31 December is day 366 and gives 2024 * 1000 + 366 = 2024366. For 4
    /// March 2025 the day is 31 + 28 + 4 = 63, giving 2025063.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 1, 2024001)]
    [InlineData(2024, 12, 31, 2024366)]
    [InlineData(2025, 3, 4, 2025063)]
    public void The_day_seed_is_the_year_times_a_thousand_plus_the_day_of_the_year(int year, int month, int day, int seed)
    {
        // One minute before midnight and midnight itself give the same seed for a date, so the
        // hour plays no part.
        Assert.Equal(seed, DailyPuzzleGeneratorSystem.Seed(new DateTime(year, month, day, 23, 59, 0)));
        var rig = new DailyRig(new DateTime(year, month, day, 0, 0, 0));
        Assert.Equal(seed, rig.System.GetRandomSeed());
    }

    [Fact]
    public void Two_fresh_systems_on_the_same_date_export_the_same_puzzle_whatever_else_draws_numbers()
    {
        var first = new DailyRig();
        var (answered, level) = first.Load();
        Assert.True(answered, string.Join("\n", first.Log.Lines) + " waits " + first.Frames.Waits);

        // Other code drawing from the shared shuffle generator must not change the puzzle.
        ListMethods.Shuffle(new List<int> { 1, 2, 3, 4, 5 });
        _ = new Random().Next();
        var second = new DailyRig();
        second.Load();

        Assert.True(answered);
        Assert.NotNull(level);
        // The stored text is compared as a whole, so any difference in words, positions or chosen
        // levels would show.
        Assert.Equal(first.Stored, second.Stored);
        Assert.True(level!.IsDailyPuzzle);
        Assert.Equal(2024, level.ChapterIndex);
        // The year stands in for the chapter and the day of the year for the level: 4 March 2024
        // is 31 + 29 + 4 = 64.
        Assert.Equal(64, level.LevelIndex);
        Assert.Equal(4, level.DailyPuzzleLevelIds!.Count);
        Assert.All(level.DailyPuzzleLevelIds, id => Assert.InRange(id, 8, 15));
        // The four digits are the zero-padded level number, so level 8 gives Thumbnails/EN/0008,
        // in the same order as the ids.
        Assert.Equal(level.DailyPuzzleLevelIds.Select(id => $"Thumbnails/EN/{id:0000}"), level.DailyPuzzleThumbnails);
        Assert.Equal(level.DailyPuzzleLevelIds.Select(id => $"Levels/EN/{id:0000}"), level.DailyPuzzleImageAddresses);
        Assert.Equal("en", level.LangCode);
        Assert.NotEmpty(level.Words);
        Assert.Contains("[DailyPuzzleGenerator] Successfully generated level!", first.Log.Infos);

        // The stored form carries no thumbnails: they are filled again on every restore.
        Assert.Equal(JTokenType.Null, JObject.Parse(first.Stored)["DailyPuzzleThumbnails"]!.Type);
    }

    [Fact]
    public void A_second_request_on_the_same_day_restores_the_cached_puzzle_with_its_thumbnails()
    {
        var rig = new DailyRig();
        var (_, built) = rig.Load();
        var stored = rig.Stored;
        rig.Clock.LocalTime = rig.Clock.LocalTime.AddHours(14);

        var (answered, restored) = rig.Load();

        Assert.True(answered);
        // The count stays at 1 because the second load reads the cache and starts no build.
        Assert.Equal(1, rig.Builds);
        Assert.Equal(stored, rig.Stored);
        // Thumbnails are not part of the stored form, so equal lists show that the restore filled
        // them in again from the level ids.
        Assert.Equal(built!.DailyPuzzleThumbnails, restored!.DailyPuzzleThumbnails);
        Assert.Equal(built.Words.Select(w => w.WordText), restored.Words.Select(w => w.WordText));

        // A fresh start of the game restores it too.
        var restarted = new DailyRig(rig.Clock.LocalTime, preferences: rig.Preferences);
        var (_, again) = restarted.Load();
        Assert.Equal(0, restarted.Builds);
        Assert.Equal(built.DailyPuzzleThumbnails, again!.DailyPuzzleThumbnails);
    }

    /// <summary>
    /// The 366 days lead from 4 March 2024 to 5 March 2025, which is day 64 again, because 2025 has
    /// no 29 February. That row therefore fails if the cache is checked by day of the year without
    /// the year. The last row leaves the date alone, so the language by itself must cause the
    /// rebuild.
    /// </summary>
    public static IEnumerable<object[]> Rebuilds() => [["next day", 1, "en"], ["a year on", 366, "en"], ["another language", 0, "de"]];

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void A_new_day_or_another_language_rebuilds_the_puzzle(string why, int days, string language)
    {
        var rig = new DailyRig();
        rig.Load();
        var first = rig.Stored;

        rig.Clock.LocalTime = rig.Clock.LocalTime.AddDays(days);
        if (language != rig.Localisation.CurrentLanguage)
        {
            rig.Localisation.CurrentLanguage = language;
        }

        var (_, level) = rig.Load();

        // One build for the first load and one for the second; a count of 1 would mean the old
        // puzzle came from the cache.
        Assert.True(rig.Builds == 2, why);
        Assert.NotEqual(first, rig.Stored);
        Assert.Equal(language, level!.LangCode);
        Assert.Equal(rig.Clock.LocalTime.DayOfYear, level.LevelIndex);
    }

    [Fact]
    public void An_unreadable_cache_entry_is_logged_and_rebuilt()
    {
        var rig = new DailyRig();
        // The entry must be in place before the first load, which is when the cache is read.
        rig.Preferences.SetString(DailyPuzzleGeneratorSystem.PrefsKey, "{ not json");

        var (_, level) = rig.Load();

        Assert.NotNull(level);
        Assert.Equal(1, rig.Builds);
        Assert.Contains(rig.Log.Warnings, w => w.StartsWith("[DailyPuzzleGenerator] The stored puzzle could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_choice_draws_only_levels_that_exist_between_eight_and_the_highest()
    {
        // Levels 1 and 2 lie below the range and 30 is the highest, which the choice leaves out,
        // so 8, 9 and 11 remain. That is one fewer than the usual four, and the choice must end
        // with three instead of searching on for a fourth. Their words share letters, so the lists
        // can cross.
        var folder = ContentWith([1, 2, 8, 9, 11, 30], number => number switch
        {
            8 => ["cart", "tree", "rate"],
            9 => ["ear", "art", "eat"],
            11 => ["tea", "car", "tar"],
            _ => ["zzz"],
        });
        var rig = new DailyRig(contentFolder: folder);

        var (answered, level) = rig.Load();

        Assert.True(answered);
        Assert.NotNull(level);

        // Three exist in [8, 30): all three are used, each once, and the highest never.
        Assert.Equal(new[] { 8, 9, 11 }, level!.DailyPuzzleLevelIds!.OrderBy(i => i));
        Assert.DoesNotContain(rig.Log.Errors, e => e.Contains("Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Content_without_levels_to_choose_answers_every_caller_once_with_none()
    {
        // The highest level is 3, so nothing lies in the range that starts at 8. No frames are run
        // here: both callers get null during their own LoadBoard call, and nothing is stored that
        // a later load could restore.
        var rig = new DailyRig(contentFolder: ContentWith([1, 2, 3], _ => ["cat"]));
        var answers = new List<GlyphoraLevel?>();

        rig.System.LoadBoard(answers.Add);
        rig.System.LoadBoard(answers.Add);

        Assert.Equal(new GlyphoraLevel?[] { null, null }, answers);
        Assert.Contains("[DailyPuzzleGenerator] Failed to generate level!", rig.Log.Errors);
        Assert.False(rig.Preferences.HasKey(DailyPuzzleGeneratorSystem.PrefsKey));
    }

    [Fact]
    public void Lists_that_cannot_cross_take_fifty_attempts_then_one_with_the_first_list_alone()
    {
        // With 12 as the highest, the candidates are exactly 8 to 11. Their words have no letter
        // in common, so no two lists can ever cross and every attempt with more than one list must
        // fail.
        var rig = new DailyRig(contentFolder: ContentWith(Enumerable.Range(1, 12).ToArray(), n => n switch
        {
            8 => ["ab"],
            9 => ["cd"],
            10 => ["ef"],
            11 => ["gh"],
            _ => ["zz"],
        }));
        var answers = new List<GlyphoraLevel?>();
        // Capture has to start before the first request, or the lines of the early attempts would
        // be missing from the count.
        using var capture = EngineLog.BeginCapture();

        rig.System.LoadBoard(answers.Add);

        // A second request during the build only waits with the first.
        rig.System.LoadBoard(answers.Add);
        // The build moves on only as frames are run, so the test runs them until both callbacks
        // have answered.
        rig.Frames.RunUntil(() => answers.Count == 2);

        Assert.Equal(1, rig.Builds);
        // Fifty attempts with the lists together and one with a single list make 51 finished
        // lines.
        Assert.Equal(51, capture.Lines.Count(l => l == "Finished generate boards async"));
        Assert.Equal(new[] { "Couldn't generate any more boards, generate with just 1 wordlist" }, capture.LinesOf(LogType.Warning));

        // The one-list attempt lays the first drawn level's word alone; both callers get that level.
        Assert.Same(answers[0], answers[1]);
        // Drawing order decides which list is laid alone, so the expected word is looked up from
        // the first id and not fixed in the test.
        var first = rig.Levels.GetLevel(answers[0]!.DailyPuzzleLevelIds![0])!.Words[0].WordText;
        Assert.Equal(new[] { first }, answers[0]!.Words.Select(w => w.WordText));
        Assert.Equal(0, rig.System.RuntimeGenerator.LoopCount);
    }

    [Fact]
    public void A_failed_build_answers_every_waiting_caller_once_with_none_and_a_later_request_builds_again()
    {
        // Levels 8 to 11 exist and can be chosen, but have no words. The choice succeeds and the
        // build itself fails, even with one list, so the answers come after some frames and not at
        // once.
        var rig = new DailyRig(contentFolder: ContentWith(Enumerable.Range(1, 12).ToArray(), n => n >= 8 ? [] : ["cat"]));
        var answers = new List<GlyphoraLevel?>();
        using var capture = EngineLog.BeginCapture();

        rig.System.LoadBoard(answers.Add);
        rig.System.LoadBoard(answers.Add);
        rig.Frames.RunUntil(() => answers.Count == 2);

        Assert.Equal(new GlyphoraLevel?[] { null, null }, answers);
        // The last warning is the final one, given when the attempt with a single list has failed
        // too.
        Assert.Equal("Couldn't generate any more boards", capture.LinesOf(LogType.Warning)[^1]);
        Assert.Contains("[DailyPuzzleGenerator] Failed to generate level!", rig.Log.Errors);
        Assert.False(rig.System.IsBuilding);
        Assert.False(rig.Preferences.HasKey(DailyPuzzleGeneratorSystem.PrefsKey));

        // Nothing stale: a later request builds again and answers only its own caller.
        answers.Clear();
        // The count is taken before the new request, so the comparison shows exactly one more
        // build, however many came before.
        var builds = rig.Builds;
        rig.System.LoadBoard(answers.Add);
        rig.Frames.RunUntil(() => answers.Count == 1);
        Assert.Equal(builds + 1, rig.Builds);
        // A callback left over from the failed build would add a second answer here.
        Assert.Single(answers);
    }

    [Fact]
    public void A_build_spans_frames()
    {
        var rig = new DailyRig();
        var answered = false;

        rig.System.LoadBoard(_ => answered = true);

        // LoadBoard returns with the build still under way, so a caller must not expect its answer
        // when the call returns.
        Assert.False(answered);
        Assert.True(rig.System.IsBuilding);
        rig.Frames.RunUntil(() => answered);
        Assert.True(answered);
        Assert.True(rig.Frames.Waits > 0);
    }

    /// <summary>A content folder of one chapter with the given absolute numbers, words in plain form.</summary>
    internal static string ContentWith(int[] numbers, Func<int, string[]> words)
    {
        // A new GUID gives each call its own folder, so tests that run at the same time do not
        // overwrite each other's content.
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-daily-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Both languages get the same numbers and words; only the paths and the language
        // identifier differ, such as Levels/EN/0008 and Levels/DE/0008.
        foreach (var lang in new[] { "en", "de" })
        {
            // Each word lies horizontally from x = 0 in a row of its own, so the third word of a
            // level starts at (0, 2). IsShown holds one false for each letter and must stay as
            // long as the word. These positions cross no words; crossings come from the generator.
            var levels = new JArray(numbers.Select(n => new JObject
            {
                ["AddressablePath"] = $"Levels/{lang.ToUpperInvariant()}/{n:0000}",
                ["AbsoluteLevelNumber"] = n,
                ["Thumbnail"] = $"Thumbnails/{lang.ToUpperInvariant()}/{n:0000}",
                ["Width"] = 12,
                ["Height"] = 9,
                ["LanguageIdentifier"] = lang,
                ["Words"] = new JArray(words(n).Select((w, row) => new JObject
                {
                    ["Word"] = w,
                    ["ExtraData"] = string.Empty,
                    ["StartLocation"] = new JObject { ["x"] = 0, ["y"] = row },
                    ["IsHorizontal"] = true,
                    ["IsShown"] = new JArray(w.Select(_ => false)),
                    ["IsHidden"] = false,
                    ["SplitDescription"] = string.Empty,
                })),
            }));
            // Each language goes into a file of its own, named by its upper-case code, as in
            // Levels_EN.json.
            var content = new JObject { ["Language"] = lang, ["Chapters"] = new JArray(new JObject { ["ChapterName"] = "One", ["Levels"] = levels }) };
            File.WriteAllText(Path.Combine(folder, "Levels_" + lang.ToUpperInvariant() + ".json"), content.ToString());
        }

        return folder;
    }
}
