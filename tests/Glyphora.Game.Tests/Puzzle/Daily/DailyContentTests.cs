/*
 * Runs the daily puzzle generator over the repository's real level content for thirty days in a
 * row, once per language. Each day's puzzle must load, use four levels from the allowed range, and
 * repeat neither an emoji nor a word. The drawn levels are gathered over the month to show that
 * the choice spreads over the set.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Game.Tests.Services;
using Newtonsoft.Json.Linq;

namespace Glyphora.Game.Tests.Puzzle.Daily;

/// <summary>The daily puzzle over the shipped level content: a month of days in three languages.</summary>
public class DailyContentTests
{
    public static IEnumerable<object[]> Languages() => [["en"], ["de"], ["tr"]];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Thirty_days_draw_four_levels_of_the_whole_set_and_never_show_a_picture_twice_on_a_day(string language)
    {
        var content = RepositoryContent.Root();
        var shows = PicturesOf(content);
        var localisation = new FakeLocalisation { CurrentLanguage = language };
        var rig = new DailyRig(DailyRig.Monday, content, localisation);
        var highest = rig.Levels.GetMaxAbsoluteLevel();
        // A set, so a level drawn on several days counts once. Thirty days make 120 draws, of
        // which at least 60 different levels must lie past 68.
        var drawn = new HashSet<int>();

        for (var day = 0; day < 30; day++)
        {
            var (answered, level) = rig.Load();

            Assert.True(answered, $"day {day}: " + string.Join("\n", rig.Log.Lines));
            var ids = level!.DailyPuzzleLevelIds!;
            Assert.Equal(4, ids.Count);
            Assert.All(ids, id => Assert.InRange(id, 8, highest - 1));
            // Pictures are compared by the emoji they show, not by address, since two levels may
            // have different addresses and share an emoji.
            var emoji = level.DailyPuzzleImageAddresses!.SelectMany(a => shows[a]).ToList();
            Assert.True(emoji.Count == emoji.Distinct(StringComparer.Ordinal).Count(), $"day {day} shows {string.Concat(emoji)}");
            Assert.Equal(level.Words.Count, level.Words.Select(w => w.WordText).Distinct(StringComparer.Ordinal).Count());
            drawn.UnionWith(ids);
            // The next load would return the cached puzzle if the date stayed the same.
            rig.Clock.LocalTime = rig.Clock.LocalTime.AddDays(1);
        }

        // A month's draws reach well past the old content's 68 levels.
        Assert.True(drawn.Count(id => id > 68) >= 60, $"{drawn.Count(id => id > 68)} of the drawn levels lie past level 68");
    }

    // The emoji each picture shows, as the content build lists them.
    private static Dictionary<string, List<string>> PicturesOf(string content) =>
        JObject.Parse(File.ReadAllText(Path.Combine(content, "LevelPictures.json"))).Properties()
            .ToDictionary(p => p.Name, p => p.Value.Select(e => (string)e!).ToList(), StringComparer.Ordinal);
}
