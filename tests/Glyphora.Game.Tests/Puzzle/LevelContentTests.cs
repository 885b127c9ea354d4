/*
 * Loads the level files and pictures of each language but the default locale through
 * LocalContentAssets on a headless loop, and checks that each picture and thumbnail address opens
 * as a PNG. A second test reads the same files directly and compares picture addresses across the
 * languages. ContentRoot finds the content folder for both, and Languages supplies the codes.
 */
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Loop;
using Tavro.Core;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

/// <summary>The shipped level content of every language, loaded the way the game loads it.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Compared with the leading bytes of each loaded picture, so a file in another format fails
    /// even if its address opens.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static IEnumerable<object[]> Languages() =>
        Locale.All.Where(l => !l.Equals(Locale.Default)).Select(l => new object[] { (string)l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_language_loads_its_levels_and_every_picture_address_opens(string language)
    {
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, ContentRoot());

        var text = assets.LoadAsset<TextAsset>("Levels_" + language.ToUpperInvariant()).WaitForCompletion();
        var levels = LevelDataReader.Read(text!.Text);

        Assert.Equal(language, levels.LangCode);
        Assert.True(levels.Chapters.Count >= 20, $"{levels.Chapters.Count} chapters");
        var all = levels.Chapters.SelectMany(c => c.Levels).ToList();
        Assert.True(all.Count >= 240, $"{all.Count} levels");
        Assert.Equal(Enumerable.Range(1, all.Count), all.Select(l => l.AbsoluteLevelNumber));
        foreach (var level in all)
        {
            // Upper-casing follows the language's own culture, which matters in Turkish: there a
            // small i becomes İ, not I.
            Assert.All(level.Words, w => Assert.Equal(w.WordText, w.WordText.ToUpper(CultureOf(language))));
            foreach (var address in new[] { level.AddressablePath!, level.Thumbnail! })
            {
                var picture = assets.LoadAsset<TextureAsset>(address).WaitForCompletion();
                Assert.Equal(PngSignature, picture!.Encoded.Take(PngSignature.Length));
            }
        }
    }

    // A language that has no word for one of a level's emoji shows another picture of the same level number.
    [Fact]
    public void A_level_number_shows_its_own_picture_or_a_variant_of_it_with_the_matching_thumbnail_in_every_language()
    {
        var root = ContentRoot();
        var levels = Languages()
            .SelectMany(l => LevelDataReader.ReadFile(Path.Combine(root, "Levels_" + ((string)l[0]).ToUpperInvariant() + ".json")).Chapters)
            .SelectMany(c => c.Levels)
            .ToList();

        Assert.All(levels, level =>
        {
            // Level 7 becomes "0007", so "Levels/0007" and a variant such as "Levels/0007-2" both
            // match below.
            var own = level.AbsoluteLevelNumber.ToString("0000", CultureInfo.InvariantCulture);
            Assert.Matches("^Levels/" + own + "(-[0-9]+)?$", level.AddressablePath);
            // Swaps the leading folder and keeps the rest, variant number included:
            // "Levels/0007-2" must pair with "Thumbnails/0007-2".
            Assert.Equal("Thumbnails" + level.AddressablePath!["Levels".Length..], level.Thumbnail);
        });

        // Most levels share their picture across the languages: variants are the exception, not the rule.
        var shared = levels.GroupBy(l => l.AbsoluteLevelNumber).Count(g => g.Count(l => l.AddressablePath!.EndsWith(g.Key.ToString("0000", CultureInfo.InvariantCulture), System.StringComparison.Ordinal)) >= Languages().Count() / 2);
        // Both halves are whole-number divisions: with 15 languages a level number counts as
        // shared once 7 of them use its own picture, and with 248 level numbers 124 must be
        // shared.
        Assert.True(shared >= levels.Select(l => l.AbsoluteLevelNumber).Distinct().Count() / 2, $"{shared} levels share their own picture in half of the languages");
    }

    /// <summary>
    /// Climbs from the test's output folder until a parent holds content/Levels_EN.json. If none
    /// does, folder ends up null and the last line throws.
    /// </summary>
    private static string ContentRoot()
    {
        var folder = new DirectoryInfo(System.AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "content", "Levels_EN.json")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content");
    }

    /// <summary>
    /// Norwegian content uses the code "no", which is looked up here as Bokmål; the other codes
    /// serve as culture names unchanged.
    /// </summary>
    private static CultureInfo CultureOf(string language) =>
        CultureInfo.GetCultureInfo(language == "no" ? "nb-NO" : language);
}
