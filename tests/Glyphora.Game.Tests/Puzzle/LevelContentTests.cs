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
        Assert.True(levels.Chapters.Count >= 6, $"{levels.Chapters.Count} chapters");
        var all = levels.Chapters.SelectMany(c => c.Levels).ToList();
        Assert.True(all.Count >= 60, $"{all.Count} levels");
        Assert.Equal(Enumerable.Range(1, all.Count), all.Select(l => l.AbsoluteLevelNumber));
        foreach (var level in all)
        {
            Assert.All(level.Words, w => Assert.Equal(w.WordText, w.WordText.ToUpper(CultureOf(language))));
            foreach (var address in new[] { level.AddressablePath!, level.Thumbnail! })
            {
                var picture = assets.LoadAsset<TextureAsset>(address).WaitForCompletion();
                Assert.Equal(PngSignature, picture!.Encoded.Take(PngSignature.Length));
            }
        }
    }

    [Fact]
    public void A_level_number_shows_the_same_picture_in_every_language()
    {
        var root = ContentRoot();
        var pictures = Languages()
            .Select(l => LevelDataReader.ReadFile(Path.Combine(root, "Levels_" + ((string)l[0]).ToUpperInvariant() + ".json")))
            .Select(c => c.Chapters.SelectMany(ch => ch.Levels).Select(l => (l.AbsoluteLevelNumber, l.AddressablePath, l.Thumbnail)).ToList())
            .ToList();

        Assert.All(pictures, p => Assert.Equal(pictures[0], p));
    }

    private static string ContentRoot()
    {
        var folder = new DirectoryInfo(System.AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "content", "Levels_EN.json")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content");
    }

    private static CultureInfo CultureOf(string language) =>
        CultureInfo.GetCultureInfo(language == "no" ? "nb-NO" : language);
}
