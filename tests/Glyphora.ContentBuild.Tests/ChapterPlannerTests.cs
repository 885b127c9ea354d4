/*
 * Runs the planning of chapters from word source to laid-out boards, on six emoji with English and
 * German names. The constructor writes the names as annotation files, Plan loads them and takes
 * the planners through choosing, slot assignment and laying, and the tests examine the resulting
 * levels or the error. The files must exist before Plan is called, and Dispose removes them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Newtonsoft.Json.Linq;

namespace Glyphora.ContentBuild.Tests;

/// <summary>The choice of each language's emoji over a small word source of its own.</summary>
public sealed class ChapterPlannerTests : IDisposable
{
    private const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZÄÖÜß";

    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests from reading or
    /// deleting each other's files.
    /// </summary>
    private readonly string _inputs = Path.Combine(Path.GetTempPath(), "glyphora-words-" + Guid.NewGuid().ToString("N"));

    public ChapterPlannerTests()
    {
        Names("en", ("🍎", "apple"), ("🍐", "pear"), ("🍇", "grapes"), ("🍋", "lemon"), ("🍑", "peach"), ("🍒", "cherries"));
        // The three-part German name for 🍇 is deliberate: an answer has at most two words, so
        // German needs a spare where English does not.
        Names("de", ("🍎", "Apfel"), ("🍐", "Birne"), ("🍇", "Trauben-Saft-Glas"), ("🍋", "Zitrone"), ("🍑", "Pfirsich"), ("🍒", "Kirschen"));
    }

    public void Dispose() => Directory.Delete(_inputs, true);

    [Fact]
    public void A_language_without_a_word_for_an_emoji_shows_a_spare_of_the_chapter_in_its_place()
    {
        var chapters = new[] { Chapter("fruit", ["🍎🍐🍇🍋"], "🍑🍒") };

        var levels = Plan(chapters, "en", "de");

        Assert.Equal(["🍎", "🍐", "🍇", "🍋"], levels["en"][0][0].Emoji);
        // The spare 🍑 takes the very slot of 🍇, so the other three emoji keep the places they have
        // in English.
        Assert.Equal(["🍎", "🍐", "🍑", "🍋"], levels["de"][0][0].Emoji);
        Assert.Equal(["APFEL", "BIRNE", "PFIRSICH", "ZITRONE"], levels["de"][0][0].Answers.Select(a => a.Letters).Order());
        Assert.Equal(4, levels["de"][0][0].Board.PlacedWords.Count);
    }

    [Fact]
    public void An_emoji_shows_at_most_twice_in_the_set_and_a_third_chapter_takes_a_spare()
    {
        // The chapters have 12 slots for six emoji, so the limit of two uses is just enough. 🍎 is
        // used up by the first two chapters, and 🍑, used once, replaces it in the third.
        var chapters = new[]
        {
            Chapter("one", ["🍎🍐🍋🍑"], string.Empty),
            Chapter("two", ["🍎🍇🍋🍒"], string.Empty),
            Chapter("three", ["🍎🍐🍇🍒"], "🍑"),
        };

        var levels = Plan(chapters, "en");

        var shown = levels["en"].SelectMany(c => c).SelectMany(l => l.Emoji).GroupBy(e => e).ToDictionary(g => g.Key, g => g.Count());
        Assert.All(shown.Values, count => Assert.InRange(count, 1, ChapterPlanner.MaxUsesInSet));
        Assert.Equal(["🍑", "🍐", "🍇", "🍒"], levels["en"][2][0].Emoji);
    }

    [Fact]
    public void A_chapter_without_spares_for_a_language_stops_the_build_naming_the_level_and_the_language()
    {
        var chapters = new[] { Chapter("fruit", ["🍎🍐🍇🍋"], string.Empty) };

        var e = Assert.Throws<ContentBuildException>(() => Plan(chapters, "de"));

        // The message must carry the level, the language and the refused name with its reason, so
        // that whoever edits the themes knows what to change.
        Assert.StartsWith("Level 1 (🍎🍐🍇🍋) cannot be made in \"de\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("🍇 (its name \"Trauben-Saft-Glas\" has more than two words)", e.Message, StringComparison.Ordinal);
    }

    private static ThemeChapter Chapter(string key, string[] levels, string spares) =>
        new(key, "#FFFFFF", "#000000", ["🍎", "🍐"], new Dictionary<string, string> { ["en"] = key, ["de"] = key },
            levels.Select(ThemeFile.SplitEmoji).ToList(), ThemeFile.SplitEmoji(spares));

    private Dictionary<string, IReadOnlyList<IReadOnlyList<PlannedLevel>>> Plan(ThemeChapter[] chapters, params string[] languages)
    {
        var planners = languages.Select(l => new ChapterPlanner(chapters, new Vocabulary(l, Annotations.Load(_inputs, l), Latin))).ToList();
        // Every planner chooses before any slot is assigned, because the assigner takes the
        // choices of all languages for a chapter together.
        planners.ForEach(p => p.Choose());
        var result = new Dictionary<string, IReadOnlyList<IReadOnlyList<PlannedLevel>>>();
        // Indexed by language, then chapter; each entry must be filled before Lay reads it.
        var slots = planners.Select(_ => new List<string>[chapters.Length][]).ToList();
        for (var c = 0; c < chapters.Length; c++)
        {
            var assigned = SlotAssigner.Assign(chapters[c], chapters[c].Levels.SelectMany(l => l).Concat(chapters[c].Spares).ToList(), planners.Select(p => p.Chosen[c]).ToList());
            for (var i = 0; i < planners.Count; i++)
            {
                slots[i][c] = assigned[i];
            }
        }

        for (var i = 0; i < planners.Count; i++)
        {
            result[languages[i]] = planners[i].Lay(slots[i], () => { });
        }

        return result;
    }

    private void Names(string language, params (string Emoji, string Name)[] names)
    {
        var folder = Path.Combine(_inputs, "cldr-annotations-full", "annotations", language);
        Directory.CreateDirectory(folder);
        // Each emoji gets its one name under both "tts" and "default", so the two cannot disagree.
        var table = new JObject(names.Select(n => new JProperty(n.Emoji, new JObject { ["tts"] = new JArray(n.Name), ["default"] = new JArray(n.Name) })));
        File.WriteAllText(Path.Combine(folder, "annotations.json"), new JObject { ["annotations"] = new JObject { ["annotations"] = table } }.ToString());
    }
}
