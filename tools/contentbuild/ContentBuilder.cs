using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavro.Core;
using Tavro.Glyphora.Crossword;
using Tavro.Glyphora.LevelData;

namespace Glyphora.ContentBuild;

/// <summary>Builds every language's levels, the shared pictures, the letter weights and the UI pictures.</summary>
internal sealed partial class ContentBuilder(string inputs, ThemeFile themes)
{
    public const string LevelFolder = "Levels";
    public const string ThumbnailFolder = "Thumbnails";
    public const string LetterWeightsFile = "LetterWeights.json";
    public const int UiIconSize = 128;
    public const string LicenceFile = "LICENSE-levels.txt";

    public static IEnumerable<string> Languages =>
        Locale.All.Select(l => (string)l).Where(c => c != (string)Locale.Default);

    public static string LevelsFile(string language) => "Levels_" + language.ToUpperInvariant() + ".json";

    public static string PictureAddress(int number) => LevelFolder + "/" + number.ToString("D4", CultureInfo.InvariantCulture);

    public static string ThumbnailAddress(int number) => ThumbnailFolder + "/" + number.ToString("D4", CultureInfo.InvariantCulture);

    public const string TextsCategory = "Levels";

    /// <param name="contentFolder">Where the texts tables are, whose level category the build replaces.</param>
    public BuildOutput Build(string contentFolder)
    {
        var output = new BuildOutput();
        var english = Annotations.Load(inputs, "en");
        using var pictures = new PictureRenderer(inputs);
        var weights = new JObject();
        foreach (var language in Languages)
        {
            var names = Annotations.Load(inputs, language);
            var letters = new SortedDictionary<string, int>(StringComparer.Ordinal);
            output.Add(LevelsFile(language), Encode(BuildLanguage(language, names, letters)));
            weights[language] = new JObject(letters.Select(p => new JProperty(p.Key, p.Value)));
            var textsFile = "texts/" + language + ".json";
            output.Add(textsFile, Encode(LevelTexts(language, Path.Combine(contentFolder, textsFile))));
        }

        output.Add(LetterWeightsFile, Encode(weights));
        var levelCount = themes.Chapters.Sum(c => c.Levels.Count);
        var bar = new ProgressBar("pictures", levelCount);
        var number = 0;
        foreach (var chapter in themes.Chapters)
        {
            foreach (var level in chapter.Levels)
            {
                number++;
                var slugs = level.Select(e => Slug(english, e)).ToList();
                output.Add(PictureAddress(number) + ".png", pictures.Level(slugs, chapter.Background, PictureRenderer.Width, PictureRenderer.Height));
                output.Add(ThumbnailAddress(number) + ".png", pictures.Level(slugs, chapter.Background, PictureRenderer.ThumbnailWidth, PictureRenderer.ThumbnailHeight));
                bar.Report(number);
            }
        }

        foreach (var (name, emoji) in themes.Ui)
        {
            output.Add("ui/" + name + ".png", pictures.Icon(Slug(english, emoji), UiIconSize));
        }

        output.Add(LicenceFile, new UTF8Encoding(false).GetBytes(LicenceText()));
        return output;
    }

    /// <summary>The art's file name for an emoji: its English short name in lower case, words joined by "-".</summary>
    public static string Slug(Annotations english, string emoji) =>
        NonSlug().Replace(english.NamesOf(emoji)[0].ToLowerInvariant(), "-").Trim('-');

    public static byte[] Encode(JToken token)
    {
        var text = token.ToString(Formatting.Indented).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
        return new UTF8Encoding(false).GetBytes(text);
    }

    // The language's texts table with its level category set anew and every other category kept as it was.
    private JObject LevelTexts(string language, string path)
    {
        JObject table;
        try
        {
            table = File.Exists(path) ? JObject.Parse(File.ReadAllText(path)) : new JObject();
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"The texts table \"{path}\" cannot be read: {e.Message}");
        }

        var category = new JObject();
        foreach (var (term, byLanguage) in themes.Texts)
        {
            category[term] = byLanguage.TryGetValue(language, out var value)
                ? value
                : throw new ContentBuildException($"The text \"{term}\" has no \"{language}\" form.");
        }

        // Keyed by the chapter's 0-based index, as the book screen reads them (chapter 0 is "..._00").
        for (var i = 0; i < themes.Chapters.Count; i++)
        {
            category["category_title_group_" + i.ToString("D2", CultureInfo.InvariantCulture)] = themes.Chapters[i].Names[language];
        }

        table[TextsCategory] = category;
        return table;
    }

    // Names each source of the level content with its licence in full, from the installed packages themselves.
    private string LicenceText()
    {
        var text = new StringBuilder();
        text.Append("The level content (content/Levels_*.json, content/Levels, content/Thumbnails, content/ui pictures,\n")
            .Append("content/LetterWeights.json) is built by tools/contentbuild from these sources.\n");
        foreach (var (package, what) in new[]
                 {
                     ("cldr-annotations-full", "The answers and letter weights: emoji names and keywords of the Unicode CLDR annotations"),
                     ("fluentui-emoji", "The pictures: flat emoji art, rasterised and composed by the tool"),
                 })
        {
            var manifest = JObject.Parse(File.ReadAllText(Path.Combine(inputs, package, "package.json")));
            var licence = Path.Combine(inputs, package, "LICENSE");
            if (!File.Exists(licence))
            {
                throw new ContentBuildException($"The package \"{package}\" has no licence file at \"{licence}\".");
            }

            text.Append('\n').Append(what).Append(".\n")
                .Append("npm package ").Append(package).Append(' ').Append((string?)manifest["version"])
                .Append(", licence ").Append((string?)manifest["license"]).Append(":\n\n")
                .Append(File.ReadAllText(licence).Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd()).Append('\n');
        }

        return text.ToString();
    }

    private JObject BuildLanguage(string language, Annotations names, SortedDictionary<string, int> letters)
    {
        var culture = Answer.CultureOf(language);
        var chapters = new JArray();
        var number = 0;
        var bar = new ProgressBar(language, themes.Chapters.Sum(c => c.Levels.Count));
        foreach (var chapter in themes.Chapters)
        {
            if (!chapter.Names.TryGetValue(language, out var chapterName))
            {
                throw new ContentBuildException($"The chapter \"{chapter.Key}\" has no name in \"{language}\".");
            }

            var levels = new JArray();
            foreach (var level in chapter.Levels)
            {
                number++;
                var candidates = level
                    .Select(e => (IReadOnlyList<Answer>)names.NamesOf(e)
                        .Select(n => Answer.FromName(n, culture))
                        .OfType<Answer>()
                        .DistinctBy(a => a.Letters)
                        .ToList())
                    .ToList();
                var found = LevelLayout.Find(candidates, number)
                    ?? throw new ContentBuildException($"Level {number} ({string.Concat(level)}) has no valid board in \"{language}\"; change its emoji.");
                levels.Add(LevelRecord(language, number, found.Board, found.Answers));
                foreach (var answer in found.Answers)
                {
                    foreach (var c in answer.Letters)
                    {
                        var key = c.ToString();
                        letters[key] = letters.GetValueOrDefault(key) + 1;
                    }
                }

                bar.Report(number);
            }

            chapters.Add(new JObject { ["ChapterName"] = chapterName, ["Levels"] = levels });
        }

        return new JObject { ["Language"] = language, ["Chapters"] = chapters };
    }

    private static JObject LevelRecord(string language, int number, CrosswordBoard board, IReadOnlyList<Answer> answers)
    {
        var placed = board.PlacedWords;
        var minX = placed.Min(p => p.X);
        var minY = placed.Min(p => p.Y);
        var maxX = placed.Max(p => p.X + (p.Direction == Direction.Horizontal ? p.Word.Length - 1 : 0));
        var maxY = placed.Max(p => p.Y + (p.Direction == Direction.Vertical ? p.Word.Length - 1 : 0));
        var crossings = CrossingCells(placed);
        var words = new JArray();
        foreach (var p in placed)
        {
            var answer = answers.First(a => a.Letters == p.Word.Word);
            var shown = new JArray();
            for (var k = 0; k < p.Word.Length; k++)
            {
                var cell = p.Direction == Direction.Horizontal ? (p.X + k, p.Y) : (p.X, p.Y + k);
                shown.Add(crossings.Contains(cell));
            }

            words.Add(new JObject
            {
                ["StartLocation"] = new JObject { ["x"] = p.X - minX, ["y"] = p.Y - minY },
                ["IsHorizontal"] = p.Direction == Direction.Horizontal,
                ["IsShown"] = shown,
                ["IsHidden"] = false,
                ["SplitDescription"] = answer.SplitDescription,
                ["ExtraData"] = AnswerScrambler.Scramble(answer.Letters),
            });
        }

        return new JObject
        {
            ["AddressablePath"] = PictureAddress(number),
            ["AbsoluteLevelNumber"] = number,
            ["Thumbnail"] = ThumbnailAddress(number),
            ["Width"] = maxX - minX + 1,
            ["Height"] = maxY - minY + 1,
            ["LanguageIdentifier"] = language,
            ["Words"] = words,
        };
    }

    /// <summary>The cells two placed words share: the letters a player may be given first.</summary>
    private static HashSet<(int, int)> CrossingCells(IReadOnlyList<Placement> placed)
    {
        var seen = new HashSet<(int, int)>();
        var shared = new HashSet<(int, int)>();
        foreach (var p in placed)
        {
            for (var k = 0; k < p.Word.Length; k++)
            {
                var cell = p.Direction == Direction.Horizontal ? (p.X + k, p.Y) : (p.X, p.Y + k);
                if (!seen.Add(cell))
                {
                    shared.Add(cell);
                }
            }
        }

        return shared;
    }

    [GeneratedRegex("[^a-z0-9]+")]
    private static partial Regex NonSlug();
}
