/*
 * Turns the theme file and the installed packages into a build's complete content: level tables,
 * pictures, letter weights, texts and the licence text. Build drives it all and returns the files
 * in a BuildOutput without writing them, so a failure at any step leaves the content folder
 * untouched. The order of its steps matters: each language chooses its emoji, the choices of all
 * languages are placed into levels together, each language lays out its boards, and picture
 * addresses follow last, because laying out can still trade emoji. Parallel steps store their
 * results by index, so the order in which threads finish does not show in the output.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavro.Core;
using Tavro.Glyphora.Crossword;
using Tavro.Glyphora.LevelData;

namespace Glyphora.ContentBuild;

/// <summary>Builds every language's levels, the shared pictures, the letter weights and the UI pictures.</summary>
internal sealed partial class ContentBuilder(string inputs, ThemeFile themes)
{
    /// <summary>
    /// Both folder names serve as address prefixes and as the folders BuildOutput clears of stale
    /// files, so a picture stored elsewhere would not be cleaned up.
    /// </summary>
    public const string LevelFolder = "Levels";
    public const string ThumbnailFolder = "Thumbnails";
    public const string LetterWeightsFile = "LetterWeights.json";
    public const int UiIconSize = 128;
    public const string LicenceFile = "LICENSE-levels.txt";

    /// <summary>
    /// The order of this list carries through the build: a language's index addresses its planner,
    /// slots and plan, and the first language to show a set of emoji gets the address without a
    /// suffix.
    /// </summary>
    public static IEnumerable<string> Languages =>
        Locale.All.Select(l => (string)l).Where(c => c != (string)Locale.Default);

    public static string LevelsFile(string language) => "Levels_" + language.ToUpperInvariant() + ".json";

    /// <summary>
    /// Pads to four digits, so level 7 is "Levels/0007". The address has no extension; ".png" is
    /// added only when the file goes into the output.
    /// </summary>
    public static string PictureAddress(int number) => LevelFolder + "/" + number.ToString("D4", CultureInfo.InvariantCulture);

    public static string ThumbnailAddress(int number) => ThumbnailFolder + "/" + number.ToString("D4", CultureInfo.InvariantCulture);

    public const string TextsCategory = "Levels";

    public const string PictureManifestFile = "LevelPictures.json";
    public const string ChapterVisualsFile = "ChapterVisuals.json";

    /// <summary>The folders whose every file the build makes; files it no longer makes there are removed.</summary>
    public static readonly string[] OwnedFolders = [LevelFolder, ThumbnailFolder];

    /// <summary>The address of a level's picture; a language that shows other emoji gets a variant (2, 3, ...).</summary>
    public static string PictureAddress(int number, int variant) =>
        PictureAddress(number) + (variant <= 1 ? string.Empty : "-" + variant.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Follows the same variant rule as PictureAddress, so a picture and its thumbnail differ only
    /// in the folder.
    /// </summary>
    public static string ThumbnailAddress(int number, int variant) =>
        ThumbnailAddress(number) + (variant <= 1 ? string.Empty : "-" + variant.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Unlike the level addresses this one includes ".png", because the same string is both the
    /// output file's path and the value written to the chapter visuals.
    /// </summary>
    public static string SpineAddress(string chapterKey, bool left) => "ui/spine_" + chapterKey + (left ? "_left" : "_right") + ".png";

    /// <param name="contentFolder">Where the texts tables are, whose level category the build replaces.</param>
    public BuildOutput Build(string contentFolder)
    {
        var output = new BuildOutput(OwnedFolders);
        var english = Annotations.Load(inputs, "en");
        var languages = Languages.ToList();
        var levelCount = themes.Chapters.Sum(c => c.Levels.Count);
        // One step per level per language, matching the callback that Lay runs after each level:
        // 100 levels in 3 languages make 300 steps.
        var bar = new ProgressBar("levels", levelCount * languages.Count);
        var planners = new ChapterPlanner[languages.Count];
        // Each body writes only its own planners[i], so no lock is needed. Choose has to finish
        // for every language before the slots are assigned, since the assigner reads each
        // planner's Chosen sets.
        Parallel(languages.Count, i =>
        {
            var language = languages[i];
            if (!themes.Alphabets.TryGetValue(language, out var alphabet))
            {
                throw new ContentBuildException($"The theme file gives no keyboard alphabet for \"{language}\".");
            }

            planners[i] = new ChapterPlanner(themes.Chapters, new Vocabulary(language, Annotations.Load(inputs, language), alphabet));
            planners[i].Choose();
        });

        // The languages' chosen emoji go into the levels together, so that languages that lack the same emoji share a picture.
        var slots = new List<string>[languages.Count][][];
        // Indexed by language, then chapter, then level; the innermost list holds the level's
        // emoji in picture order.
        for (var i = 0; i < languages.Count; i++)
        {
            slots[i] = new List<string>[themes.Chapters.Count][];
        }

        for (var c = 0; c < themes.Chapters.Count; c++)
        {
            var chapter = themes.Chapters[c];
            // The candidates are the chapter's level emoji in theme order followed by its spares.
            // The chosen sets go in by language index, and the result is read back by the same
            // index.
            var assigned = SlotAssigner.Assign(chapter, chapter.Levels.SelectMany(l => l).Concat(chapter.Spares).ToList(), planners.Select(p => p.Chosen[c]).ToList());
            for (var i = 0; i < languages.Count; i++)
            {
                slots[i][c] = assigned[i];
            }
        }

        var plans = new IReadOnlyList<IReadOnlyList<PlannedLevel>>[languages.Count];
        // When a level has no board, Lay trades emoji inside these slot lists, so what a level
        // finally shows is known only after this call. The steps below therefore read the plans.
        Parallel(languages.Count, i => plans[i] = planners[i].Lay(slots[i], bar.Advance));

        // One picture per distinct set of emoji a level shows, in the order of the languages.
        var pictures = new List<(string Address, string Thumbnail, IReadOnlyList<string> Emoji, string Background)>();
        var addresses = new Dictionary<(int, string), (string, string)>();
        var number = 0;
        for (var c = 0; c < themes.Chapters.Count; c++)
        {
            for (var l = 0; l < themes.Chapters[c].Levels.Count; l++)
            {
                number++;
                var variant = 0;
                foreach (var plan in plans)
                {
                    var emoji = plan[c][l].Emoji;
                    // The key keeps the emoji in order, so the same four in another order count as
                    // another picture. If for level 12 the first two languages show the same four
                    // and a third differs, the first two share "Levels/0012" and the third gets
                    // "Levels/0012-2". The number in the key makes variants start again at each
                    // level.
                    var key = (number, string.Concat(emoji));
                    if (!addresses.ContainsKey(key))
                    {
                        variant++;
                        addresses[key] = (PictureAddress(number, variant), ThumbnailAddress(number, variant));
                        pictures.Add((addresses[key].Item1, addresses[key].Item2, emoji, themes.Chapters[c].Background));
                    }
                }
            }
        }

        var weights = new JObject();
        for (var i = 0; i < languages.Count; i++)
        {
            var language = languages[i];
            var letters = new SortedDictionary<string, int>(StringComparer.Ordinal);
            // LanguageRecord fills letters while it builds the record, so this call must come
            // before the weights are read from it on the next line.
            output.Add(LevelsFile(language), EncodeLevels(LanguageRecord(language, plans[i], addresses, letters)));
            weights[language] = new JObject(letters.Select(p => new JProperty(p.Key, p.Value)));
            var textsFile = "texts/" + language + ".json";
            // Reads the table now in the content folder and queues the changed copy; the file
            // itself stays as it is until the output is written.
            output.Add(textsFile, Encode(LevelTexts(language, Path.Combine(contentFolder, textsFile))));
        }

        output.Add(LetterWeightsFile, Encode(weights));
        output.Add(PictureManifestFile, Encode(new JObject(pictures.Select(p => new JProperty(p.Address, new JArray(p.Emoji))))));
        RenderPictures(english, pictures, output);

        using (var icons = new PictureRenderer(inputs))
        {
            foreach (var (name, emoji) in themes.Ui)
            {
                output.Add("ui/" + name + ".png", icons.Icon(Slug(english, emoji), UiIconSize));
            }

            foreach (var chapter in themes.Chapters)
            {
                // The first spine emoji is the left picture and the second the right, so a chapter
                // needs at least two. Their art is found by the English name, as for all pictures.
                output.Add(SpineAddress(chapter.Key, true), icons.Icon(Slug(english, chapter.Spine[0]), UiIconSize));
                output.Add(SpineAddress(chapter.Key, false), icons.Icon(Slug(english, chapter.Spine[1]), UiIconSize));
            }
        }

        output.Add(ChapterVisualsFile, Encode(ChapterVisuals()));
        output.Add(LicenceFile, new UTF8Encoding(false).GetBytes(LicenceText()));
        return output;
    }

    // Runs the bodies on all cores; a build failure in any of them stops the build with its own message.
    private static void Parallel(int count, Action<int> body)
    {
        // Parallel.For wraps failures in an AggregateException. The filter unwraps it only if a
        // ContentBuildException is among them; any other failure passes on as it came.
        try
        {
            System.Threading.Tasks.Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, body);
        }
        catch (AggregateException e) when (e.Flatten().InnerExceptions.OfType<ContentBuildException>().FirstOrDefault() is { } first)
        {
            // Several languages can fail in the same run, so each distinct message is reported on
            // its own line, and the first exception is kept as the inner one.
            var messages = e.Flatten().InnerExceptions.OfType<ContentBuildException>().Select(x => x.Message).Distinct(StringComparer.Ordinal);
            Console.WriteLine();
            throw new ContentBuildException(string.Join(Environment.NewLine, messages), first);
        }
    }

    // The book's look of each chapter, in playing order, as the game's chapter visuals read it.
    private JObject ChapterVisuals() => new()
    {
        ["Chapters"] = new JArray(themes.Chapters.Select(c => new JObject
        {
            ["Key"] = c.Key,
            ["BookColor"] = c.Book,
            ["SpineLeft"] = SpineAddress(c.Key, true),
            ["SpineRight"] = SpineAddress(c.Key, false),
        })),
    };

    // Every picture and its thumbnail, drawn on all cores; each worker has its own renderer, the bytes go in by address.
    private void RenderPictures(
        Annotations english,
        List<(string Address, string Thumbnail, IReadOnlyList<string> Emoji, string Background)> pictures,
        BuildOutput output)
    {
        var bar = new ProgressBar("pictures", pictures.Count);
        var drawn = new (byte[] Picture, byte[] Thumbnail)[pictures.Count];
        // Never more workers than pictures, so no renderer is created for nothing, and at least
        // one: 8 cores and 3 pictures give 3 workers.
        var workers = Math.Max(1, Math.Min(Environment.ProcessorCount, pictures.Count));
        Parallel(workers, worker =>
        {
            using var renderer = new PictureRenderer(inputs);
            // Workers stride through the list: with 4 workers, worker 1 draws pictures 1, 5, 9 and
            // so on. No two share an index, so they fill drawn without a lock.
            for (var i = worker; i < pictures.Count; i += workers)
            {
                var (_, _, emoji, background) = pictures[i];
                var slugs = emoji.Select(e => Slug(english, e)).ToList();
                drawn[i] = (
                    renderer.Level(slugs, background, PictureRenderer.Width, PictureRenderer.Height),
                    renderer.Level(slugs, background, PictureRenderer.ThumbnailWidth, PictureRenderer.ThumbnailHeight));
                bar.Advance();
            }
        });

        // Files are added only after all workers are done, on one thread, because BuildOutput
        // keeps them in a SortedDictionary, which does not support concurrent writes.
        for (var i = 0; i < pictures.Count; i++)
        {
            output.Add(pictures[i].Address + ".png", drawn[i].Picture);
            output.Add(pictures[i].Thumbnail + ".png", drawn[i].Thumbnail);
        }
    }

    /// <summary>The art's file name for an emoji: its English short name in lower case, words joined by "-".</summary>
    public static string Slug(Annotations english, string emoji) =>
        NonSlug().Replace(english.NamesOf(emoji)[0].ToLowerInvariant(), "-").Trim('-');

    /// <summary>A language's levels, one level to a line: a quarter of the indented size, and a changed level is a changed line.</summary>
    public static byte[] EncodeLevels(JObject record)
    {
        // The outer layers are written by hand, since Json.NET indents either everything or
        // nothing. Names and levels still go through its serialiser, which does the quoting and
        // escaping.
        var text = new StringBuilder();
        text.Append("{\n  \"Language\": ").Append(record["Language"]!.ToString(Formatting.None)).Append(",\n  \"Chapters\": [\n");
        var chapters = (JArray)record["Chapters"]!;
        for (var c = 0; c < chapters.Count; c++)
        {
            text.Append("    {\n      \"ChapterName\": ").Append(chapters[c]["ChapterName"]!.ToString(Formatting.None)).Append(",\n      \"Levels\": [\n");
            var levels = (JArray)chapters[c]["Levels"]!;
            for (var l = 0; l < levels.Count; l++)
            {
                // The comma follows every level but the last, as JSON allows no trailing comma;
                // the chapters below do the same.
                text.Append("        ").Append(levels[l].ToString(Formatting.None)).Append(l + 1 < levels.Count ? ",\n" : "\n");
            }

            text.Append("      ]\n    }").Append(c + 1 < chapters.Count ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return new UTF8Encoding(false).GetBytes(text.ToString());
    }

    public static byte[] Encode(JToken token)
    {
        // Json.NET's indented text uses the platform's line ending, so it is normalised to "\n" to
        // give the same bytes on every system. The encoding writes no byte order mark.
        var text = token.ToString(Formatting.Indented).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
        return new UTF8Encoding(false).GetBytes(text);
    }

    // The language's texts table with its level category set anew and every other category kept as it was.
    private JObject LevelTexts(string language, string path)
    {
        JObject table;
        try
        {
            // A missing table starts empty and ends up with the level category alone. A malformed
            // one stops the build rather than being replaced, which would lose its other
            // categories.
            table = File.Exists(path) ? JObject.Parse(File.ReadAllText(path)) : new JObject();
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"The texts table \"{path}\" cannot be read: {e.Message}");
        }

        var category = new JObject();
        foreach (var (term, byLanguage) in themes.Texts)
        {
            // Every term must have a form in every language built; a gap stops the build instead
            // of falling back to another language.
            category[term] = byLanguage.TryGetValue(language, out var value)
                ? value
                : throw new ContentBuildException($"The text \"{term}\" has no \"{language}\" form.");
        }

        // Keyed by the chapter's 0-based index, as the book screen reads them (chapter 0 is "..._00").
        for (var i = 0; i < themes.Chapters.Count; i++)
        {
            // The indexer relies on LanguageRecord having run first for this language, as it
            // reports a chapter without a name with a clear message.
            category["category_title_group_" + i.ToString("D2", CultureInfo.InvariantCulture)] = themes.Chapters[i].Names[language];
        }

        // Replaces the category as a whole, so a term dropped from the theme file disappears from
        // the table too.
        table[TextsCategory] = category;
        return table;
    }

    // Names each source of the level content with its licence in full, from the installed packages themselves.
    private string LicenceText()
    {
        var text = new StringBuilder();
        text.Append("The level content (content/Levels_*.json, content/Levels, content/Thumbnails, content/ui pictures,\n")
            .Append("content/LetterWeights.json, content/LevelPictures.json, content/ChapterVisuals.json) is built by\n")
            .Append("tools/contentbuild from these sources.\n");
        foreach (var (package, what) in new[]
                 {
                     ("cldr-annotations-full", "The answers and letter weights: emoji names and keywords of the Unicode CLDR annotations"),
                     ("fluentui-emoji", "The pictures: flat emoji art, rasterised and composed by the tool"),
                 })
        {
            // Version and licence identifier come from the installed package.json, so the text
            // follows a package update without an edit here.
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

    /// <summary>
    /// Builds the JSON record of one language and, as a side effect, adds every letter of its
    /// answers to letters. The addresses must already hold an entry for each level of the plan.
    /// </summary>
    private JObject LanguageRecord(
        string language,
        IReadOnlyList<IReadOnlyList<PlannedLevel>> plan,
        Dictionary<(int, string), (string Picture, string Thumbnail)> addresses,
        SortedDictionary<string, int> letters)
    {
        var chapters = new JArray();
        for (var c = 0; c < themes.Chapters.Count; c++)
        {
            var chapter = themes.Chapters[c];
            if (!chapter.Names.TryGetValue(language, out var chapterName))
            {
                throw new ContentBuildException($"The chapter \"{chapter.Key}\" has no name in \"{language}\".");
            }

            var levels = new JArray();
            foreach (var level in plan[c])
            {
                // The key must be formed exactly as in Build, from the level number and the emoji
                // joined in order, or the lookup throws.
                var (picture, thumbnail) = addresses[(level.Number, string.Concat(level.Emoji))];
                levels.Add(LevelRecord(language, level.Number, picture, thumbnail, level.Board, level.Answers));
                // Letters are counted per answer, not per board cell, so a crossing letter counts
                // once for each word: CAT and TEA give A 2, T 2, C 1 and E 1.
                foreach (var c2 in level.Answers.SelectMany(a => a.Letters))
                {
                    var key = c2.ToString();
                    letters[key] = letters.GetValueOrDefault(key) + 1;
                }
            }

            chapters.Add(new JObject { ["ChapterName"] = chapterName, ["Levels"] = levels });
        }

        return new JObject { ["Language"] = language, ["Chapters"] = chapters };
    }

    private static JObject LevelRecord(string language, int number, string picture, string thumbnail, CrosswordBoard board, IReadOnlyList<Answer> answers)
    {
        var placed = board.PlacedWords;
        // Placed words may start at any coordinates. The smallest X and Y become the origin, so
        // the written positions start at 0.
        var minX = placed.Min(p => p.X);
        var minY = placed.Min(p => p.Y);
        // The last cell of a word is its start plus length minus 1 along its direction; across it,
        // the word takes a single cell. A horizontal word of 5 letters at X = -2 ends at X = 2,
        // and with minX = -2 the width is 2 + 2 + 1 = 5.
        var maxX = placed.Max(p => p.X + (p.Direction == Direction.Horizontal ? p.Word.Length - 1 : 0));
        var maxY = placed.Max(p => p.Y + (p.Direction == Direction.Vertical ? p.Word.Length - 1 : 0));
        var crossings = CrossingCells(placed);
        var words = new JArray();
        foreach (var p in placed)
        {
            // The board carries only the letters, so the answer is found again by them to recover
            // its split description, such as "3,5". First throws if the board holds a word that is
            // not among the answers.
            var answer = answers.First(a => a.Letters == p.Word.Word);
            var shown = new JArray();
            for (var k = 0; k < p.Word.Length; k++)
            {
                // Uses the board's own coordinates, not the shifted ones, because CrossingCells
                // collected its cells in those.
                var cell = p.Direction == Direction.Horizontal ? (p.X + k, p.Y) : (p.X, p.Y + k);
                // One flag per letter, true where another word crosses; BoardController's starting
                // letters are a separate step when the level is played.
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

        // Width and height count cells inclusively, hence the + 1.
        return new JObject
        {
            ["AddressablePath"] = picture,
            ["AbsoluteLevelNumber"] = number,
            ["Thumbnail"] = thumbnail,
            ["Width"] = maxX - minX + 1,
            ["Height"] = maxY - minY + 1,
            ["LanguageIdentifier"] = language,
            ["Words"] = words,
        };
    }

    /// <summary>The cells two placed words share: the letters a player may be given first.</summary>
    private static HashSet<(int, int)> CrossingCells(IReadOnlyList<Placement> placed)
    {
        // A cell's first visit puts it in seen, and a later visit finds it there and puts it in
        // shared. CAT across from (0,0) and TEA down from (2,0) both visit (2,0), so that cell
        // alone is shared, and CAT's shown flags become false, false, true.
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

    /// <summary>
    /// Each run of other characters becomes a single "-": "man: red hair" gives "man-red-hair". The
    /// pattern has no capitals, so Slug must lower-case the name first, and it trims any "-" left
    /// at the ends.
    /// </summary>
    [GeneratedRegex("[^a-z0-9]+")]
    private static partial Regex NonSlug();
}
