/*
 * Runs the content checker over a temporary copy of the repository's content, once untouched and
 * once for each fault in a table. The constructor makes the copy, a fault's action damages it, and
 * the check must then report a problem containing the expected text. Alphabets are read from the
 * repository itself, so no fault can change them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Newtonsoft.Json.Linq;

namespace Glyphora.ContentBuild.Tests;

/// <summary>The content check on a copy of the committed content, whole and with one fault put in.</summary>
public sealed class ContentCheckerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row, so a fault never meets the damage of
    /// another.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "glyphora-content-" + Guid.NewGuid().ToString("N"));

    public ContentCheckerTests()
    {
        var content = ContentRoot();
        // Only these files reach the copy. When the checker starts to need another kind of file,
        // add it here, or the untouched copy will fail too.
        foreach (var file in Directory.EnumerateFiles(content, "Levels_*.json")
                     .Concat(Directory.EnumerateFiles(Path.Combine(content, "Levels")))
                     .Concat(Directory.EnumerateFiles(Path.Combine(content, "Thumbnails")))
                     .Concat(Directory.EnumerateFiles(Path.Combine(content, "texts")))
                     .Concat(Directory.EnumerateFiles(Path.Combine(content, "ui"), "spine_*.png"))
                     .Append(Path.Combine(content, ContentBuilder.LetterWeightsFile))
                     .Append(Path.Combine(content, ContentBuilder.PictureManifestFile))
                     .Append(Path.Combine(content, ContentBuilder.ChapterVisualsFile)))
        {
            // The relative path is kept, so a picture lands in Levels and its thumbnail in
            // Thumbnails, where the checker looks for them.
            var target = Path.Combine(_copy, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Each row holds a label, the damage and a part of the expected message. Several rows lean on
    /// the committed content: the emoji of Levels/0001 must be 🍌 and already be shown twice, so
    /// that giving it to Levels/0009 makes a third use, and there must be 21 chapters. Changing
    /// that content means changing these rows.
    /// </summary>
    public static IEnumerable<object[]> Faults() =>
    [
        ["a word moved off its crossing", (Action<string>)(c => EditLevels(c, "EN", l => Word(l, 0, 1)["StartLocation"]!["x"] = (int)Word(l, 0, 1)["StartLocation"]!["x"]! + 1)), "en level 1"],
        ["a missing picture", (Action<string>)(c => File.Delete(Path.Combine(c, "Levels", "0005.png"))), "the picture \"Levels/0005\" does not resolve"],
        ["too few levels", (Action<string>)(c => EditLevels(c, "FR", l => ((JArray)l["Chapters"]!).RemoveAt(20))), "fr: 236 levels, at least 240 needed"],
        ["a chapter of the wrong size", (Action<string>)(c => EditLevels(c, "IT", l => ((JArray)l["Chapters"]![1]!["Levels"]!).RemoveAt(11))), "it: chapter 2 has 11 levels, 12 expected"],
        ["a gap in the numbers", (Action<string>)(c => EditLevels(c, "DE", l => Level(l, 0, 2)["AbsoluteLevelNumber"] = 30)), "de level 30: expected number 3"],
        ["a picture without its thumbnail", (Action<string>)(c => EditLevels(c, "PL", l => Level(l, 0, 0)["AddressablePath"] = "Levels/0002")), "pl level 1: the thumbnail \"Thumbnails/0001"],
        ["an emoji twice in a chapter", (Action<string>)(c => EditPictures(c, p => p["Levels/0002"] = p["Levels/0001"]!.DeepClone())), "level 2: 🍌 is shown twice in the chapter"],
        ["an emoji a third time", (Action<string>)(c => EditPictures(c, p => p["Levels/0009"] = p["Levels/0001"]!.DeepClone())), "is shown more than 2 times in the set"],
        ["a letter the keyboard lacks", (Action<string>)(c => File.WriteAllText(Path.Combine(c, ContentBuilder.LetterWeightsFile), "{\"en\": {\"A\": 3, \"Ω\": 1}}")), "en: the letter weights hold \"Ω\""],
        ["a picture of no level", (Action<string>)(c => File.Copy(Path.Combine(c, "Levels", "0001.png"), Path.Combine(c, "Levels", "9999.png"))), "\"Levels/9999\" belongs to no level"],
        ["a chapter without its book", (Action<string>)(c => File.WriteAllText(Path.Combine(c, ContentBuilder.ChapterVisualsFile), "{\"Chapters\": []}")), "gives 0 book looks for 21 chapters"],
        ["a lost level text", (Action<string>)(c => File.Delete(Path.Combine(c, "texts", "tr.json"))), "tr: the texts table lacks the level text \"level_number\""],
        ["unreadable content", (Action<string>)(c => File.WriteAllText(Path.Combine(c, "Levels_RU.json"), "{ \"Chapters\": [] }")), "ru: Level content: the member \"Language\""],
    ];

    /// <summary>
    /// This is the ground for the fault rows: as the untouched copy gives no problems, what they
    /// report comes from the damage.
    /// </summary>
    [Fact]
    public void The_committed_content_passes() => Assert.Empty(ContentChecker.Check(_copy, Alphabets));

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported(string fault, Action<string> breakIt, string expected)
    {
        breakIt(_copy);

        var problems = ContentChecker.Check(_copy, Alphabets);

        // One fault may cause several problems, so it is enough that one contains the text; on
        // failure the label and all problems are shown.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), fault + ": " + string.Join(" | ", problems));
    }

    private static IReadOnlyDictionary<string, string> Alphabets =>
        ThemeFile.Read(Path.Combine(ContentRoot(), "..", "tools", "contentbuild", "themes.json")).Alphabets;

    public void Dispose() => Directory.Delete(_copy, true);

    /// <summary>
    /// Both indexes count from zero while messages count from one: Level(l, 0, 2) is the third
    /// level, hence "expected number 3".
    /// </summary>
    private static JObject Level(JObject levels, int chapter, int level) => (JObject)levels["Chapters"]![chapter]!["Levels"]![level]!;

    /// <summary>
    /// Looks only in the first chapter, so the level index is also the position in the whole set.
    /// </summary>
    private static JObject Word(JObject levels, int level, int word) => (JObject)Level(levels, 0, level)["Words"]![word]!;

    private static void EditPictures(string content, Action<JObject> edit)
    {
        var path = Path.Combine(content, ContentBuilder.PictureManifestFile);
        var pictures = JObject.Parse(File.ReadAllText(path));
        edit(pictures);
        File.WriteAllText(path, pictures.ToString());
    }

    /// <summary>
    /// The language is written as in the file name, in capitals, although the checker's messages
    /// use small letters. The edit changes the parsed tree in place, and the whole file is then
    /// written back.
    /// </summary>
    private static void EditLevels(string content, string language, Action<JObject> edit)
    {
        var path = Path.Combine(content, "Levels_" + language + ".json");
        var levels = JObject.Parse(File.ReadAllText(path));
        edit(levels);
        File.WriteAllText(path, levels.ToString());
    }

    private static string ContentRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Tests run from a build output folder of unknown depth, so the walk goes upward until a
        // folder holds content/Levels_EN.json. Above the root the parent is null, which ends the
        // loop, and the test then stops with an exception.
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "content", "Levels_EN.json")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content");
    }
}
