/*
 * Checks a built content folder and returns the problems found as a list of messages, so one run
 * can report many faults together. Check reads the picture list once, then takes each language in
 * turn: it loads the levels file and passes it to CheckLanguage, which calls CheckPicture and
 * CheckBoard for every level, and then to CheckTexts. Those calls append to the same problem list
 * and gather the picture addresses in use in one shared set. The search for unused pictures reads
 * that set, so it must run after the last language. Letter weights, chapter visuals and total size
 * are checked once for the whole folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavro.Glyphora;
using Tavro.Glyphora.Crossword;
using Tavro.Glyphora.LevelData;

namespace Glyphora.ContentBuild;

/// <summary>Validates the committed level content with the game's own reader and board rules; needs no build inputs.</summary>
internal static class ContentChecker
{
    /// <summary>
    /// Both minimums apply separately: with 8 levels in the first chapter and 12 in each later one,
    /// 20 chapters hold 8 + 19 x 12 = 236 levels, so reaching 240 takes a 21st chapter.
    /// </summary>
    public const int MinLevels = 240;
    public const int MinChapters = 20;
    /// <summary>
    /// The daily puzzle check counts distinct level numbers from this one upwards, the bound
    /// included.
    /// </summary>
    public const int DailyPuzzleFirstLevel = 8;
    public const int DailyPuzzleLevels = 4;
    public const long MaxContentBytes = 40L * 1024 * 1024;

    /// <param name="alphabets">Each language's keyboard letters, from the theme file.</param>
    public static List<string> Check(string contentFolder, IReadOnlyDictionary<string, string> alphabets)
    {
        // An empty list at the end means that the content passed.
        var problems = new List<string>();
        // If the list cannot be read, this holds only the entries read before the failure, and
        // levels whose pictures are absent from it are reported too.
        var manifest = ReadManifest(contentFolder, problems);
        // Shared by the languages, so a picture used by just one of them still counts as used.
        var referenced = new HashSet<string>(StringComparer.Ordinal);
        int? chapterCount = null;
        foreach (var language in ContentBuilder.Languages)
        {
            var file = Path.Combine(contentFolder, ContentBuilder.LevelsFile(language));
            if (!File.Exists(file))
            {
                problems.Add($"{language}: \"{file}\" is missing.");
                // A skipped language adds nothing to the referenced set, so pictures that only it
                // uses are also reported below as belonging to no level.
                continue;
            }

            LevelDataContainer container;
            try
            {
                container = LevelDataReader.ReadFile(file);
            }
            catch (InvalidDataException e)
            {
                problems.Add($"{language}: {e.Message}");
                continue;
            }

            var alphabet = alphabets.GetValueOrDefault(language);
            if (alphabet == null)
            {
                problems.Add($"{language}: the theme file gives no keyboard alphabet.");
            }

            // Without an alphabet the other checks still run; the empty replacement matches no
            // letter, so CheckBoard reports the answers as not fitting the keyboard.
            CheckLanguage(contentFolder, language, alphabet ?? string.Empty, container, manifest, referenced, problems);
            CheckTexts(contentFolder, language, container.Chapters.Count, problems);
            // The first language that could be read sets the count the shared chapter visuals are
            // measured against. If none could be read, the count is 0.
            chapterCount ??= container.Chapters.Count;
        }

        CheckLetterWeights(contentFolder, alphabets, problems);
        CheckChapterVisuals(contentFolder, chapterCount ?? 0, problems);
        foreach (var folder in ContentBuilder.OwnedFolders.Where(f => Directory.Exists(Path.Combine(contentFolder, f))))
        {
            // Only files directly in the folder are looked at, sorted so that the messages come in
            // a stable order.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(contentFolder, folder)).Order(StringComparer.Ordinal))
            {
                // Rebuilds the form in which levels name their pictures: folder, forward slash,
                // file name without extension. A file "a.png" in a folder "pics" becomes "pics/a".
                var address = folder + "/" + Path.GetFileNameWithoutExtension(file);
                if (!referenced.Contains(address))
                {
                    problems.Add($"\"{address}\" belongs to no level; rebuild the content.");
                }
            }
        }

        // Counts every file at any depth, including ones the other checks don't read.
        var bytes = new DirectoryInfo(contentFolder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        if (bytes > MaxContentBytes)
        {
            problems.Add($"The content folder holds {bytes / (1024 * 1024)} MB, more than {MaxContentBytes / (1024 * 1024)} MB.");
        }

        return problems;
    }

    // The emoji each picture shows, by the picture's address.
    private static Dictionary<string, List<string>> ReadManifest(string contentFolder, List<string> problems)
    {
        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var path = Path.Combine(contentFolder, ContentBuilder.PictureManifestFile);
        try
        {
            foreach (var p in JObject.Parse(File.ReadAllText(path)).Properties())
            {
                // A value that is not an array throws InvalidCastException here, which ends the
                // reading with one message but keeps the earlier entries.
                result[p.Name] = ((JArray)p.Value).Select(e => (string)e!).ToList();
            }
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidCastException)
        {
            problems.Add($"The picture list \"{path}\" cannot be read: {e.Message}");
        }

        return result;
    }

    /// <summary>
    /// Works in one direction only: a weighted letter that the keyboard lacks is a problem, while a
    /// keyboard letter without a weight is not reported. A missing file is an IOException and so
    /// becomes a message.
    /// </summary>
    private static void CheckLetterWeights(string contentFolder, IReadOnlyDictionary<string, string> alphabets, List<string> problems)
    {
        var path = Path.Combine(contentFolder, ContentBuilder.LetterWeightsFile);
        try
        {
            var weights = WordLetterSettings.FromJson(File.ReadAllText(path));
            foreach (var language in ContentBuilder.Languages)
            {
                var letters = weights.GetLetterFrequency(language);
                if (letters == null)
                {
                    problems.Add($"{language}: \"{ContentBuilder.LetterWeightsFile}\" has no letters for the language.");
                    // Only this language is given up; the remaining ones are still compared.
                    continue;
                }

                var alphabet = alphabets.GetValueOrDefault(language) ?? string.Empty;
                foreach (var letter in letters.Frequencies.Where(f => alphabet.IndexOf(f.Letter, StringComparison.Ordinal) < 0))
                {
                    problems.Add($"{language}: the letter weights hold \"{letter.Letter}\", which the keyboard lacks.");
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            problems.Add($"\"{ContentBuilder.LetterWeightsFile}\" cannot be read: {e.Message}");
        }
    }

    private static void CheckChapterVisuals(string contentFolder, int chapters, List<string> problems)
    {
        var path = Path.Combine(contentFolder, ContentBuilder.ChapterVisualsFile);
        try
        {
            var visuals = GameChapterVisuals.FromJson(File.ReadAllText(path));
            // The three lists run in parallel, one entry per chapter, so each must have exactly as
            // many entries as there are chapters.
            if (visuals.BookColors.Count != chapters || visuals.BookSpineIconLeft.Count != chapters || visuals.BookSpineIconRight.Count != chapters)
            {
                problems.Add($"\"{ContentBuilder.ChapterVisualsFile}\" gives {visuals.BookColors.Count} book looks for {chapters} chapters.");
            }

            // These paths carry their own extension, unlike the level addresses, to which ".png"
            // is added before the file is looked up.
            foreach (var sprite in visuals.BookSpineIconLeft.Concat(visuals.BookSpineIconRight).Where(s => !File.Exists(Path.Combine(contentFolder, s))))
            {
                problems.Add($"The spine picture \"{sprite}\" is missing.");
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            problems.Add($"\"{ContentBuilder.ChapterVisualsFile}\" cannot be read: {e.Message}");
        }
    }

    private static void CheckLanguage(
        string contentFolder,
        string language,
        string alphabet,
        LevelDataContainer container,
        Dictionary<string, List<string>> manifest,
        HashSet<string> referenced,
        List<string> problems)
    {
        if (container.LangCode != language)
        {
            problems.Add($"{language}: the file names the language \"{container.LangCode}\".");
        }

        if (container.Chapters.Count < MinChapters)
        {
            problems.Add($"{language}: {container.Chapters.Count} chapters, at least {MinChapters} needed.");
        }

        // Level numbers start at 1 and run on across chapters without restarting.
        var expected = 1;
        var numbers = new HashSet<int>();
        // Lives for the whole language, while inChapter below starts empty for each chapter;
        // CheckPicture needs both scopes.
        var usesInSet = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var c = 0; c < container.Chapters.Count; c++)
        {
            var chapter = container.Chapters[c];
            if (string.IsNullOrWhiteSpace(chapter.ChapterName))
            {
                problems.Add($"{language}: a chapter has no name.");
            }
            else if (!names.Add(chapter.ChapterName))
            {
                problems.Add($"{language}: chapter {c + 1} has the name \"{chapter.ChapterName}\" of an earlier chapter.");
            }

            // The progress, the book and the migration count 8 levels in the first chapter and 12 in every later one.
            var size = c == 0 ? BookScreenService.FirstChapterLevels : BookScreenService.ChapterLevels;
            // A wrong size is only reported; the levels present are still checked.
            if (chapter.Levels.Count != size)
            {
                problems.Add($"{language}: chapter {c + 1} has {chapter.Levels.Count} levels, {size} expected.");
            }

            var inChapter = new HashSet<string>(StringComparer.Ordinal);
            foreach (var level in chapter.Levels)
            {
                var where = $"{language} level {level.AbsoluteLevelNumber}";
                if (!numbers.Add(level.AbsoluteLevelNumber))
                {
                    problems.Add($"{where}: the number is used twice.");
                }

                if (level.AbsoluteLevelNumber != expected)
                {
                    problems.Add($"{where}: expected number {expected}.");
                }

                // Continues from the number found, not from the one expected, so a gap is reported
                // once. For 1, 2, 4, 5 only level 4 is reported, since 5 is expected after it.
                expected = level.AbsoluteLevelNumber + 1;
                foreach (var address in new[] { level.AddressablePath, level.Thumbnail })
                {
                    if (string.IsNullOrEmpty(address) || !File.Exists(Path.Combine(contentFolder, address + ".png")))
                    {
                        problems.Add($"{where}: the picture \"{address}\" does not resolve to a file.");
                    }
                    else
                    {
                        // Only addresses that resolve to a file are recorded, for the picture and
                        // the thumbnail alike.
                        referenced.Add(address);
                    }
                }

                CheckPicture(where, level, manifest, inChapter, usesInSet, problems);
                CheckBoard(where, level, alphabet, problems);
            }
        }

        // This is the number of the last level read, which equals the count of levels when the
        // numbers run without gaps. With no levels it is 1 - 1 = 0.
        if (expected - 1 < MinLevels)
        {
            problems.Add($"{language}: {expected - 1} levels, at least {MinLevels} needed.");
        }

        if (numbers.Count(n => n >= DailyPuzzleFirstLevel) < DailyPuzzleLevels)
        {
            problems.Add($"{language}: fewer than {DailyPuzzleLevels} levels from number {DailyPuzzleFirstLevel} for the daily puzzle.");
        }
    }

    // A level's picture shows four emoji, none shown before in its chapter and none a third time in the set.
    private static void CheckPicture(
        string where,
        GlyphoraLevel level,
        Dictionary<string, List<string>> manifest,
        HashSet<string> inChapter,
        Dictionary<string, int> usesInSet,
        List<string> problems)
    {
        var address = level.AddressablePath ?? string.Empty;
        // The thumbnail's address must be the picture's with the level folder's length cut from
        // the front and the thumbnail folder put there instead. The Math.Min keeps the slice in
        // range when the address is shorter than the folder's name: nothing is left, and the
        // comparison simply fails.
        if (level.Thumbnail != ContentBuilder.ThumbnailFolder + address[Math.Min(address.Length, ContentBuilder.LevelFolder.Length)..])
        {
            problems.Add($"{where}: the thumbnail \"{level.Thumbnail}\" is not the one of the picture \"{address}\".");
        }

        if (!manifest.TryGetValue(address, out var emoji))
        {
            problems.Add($"{where}: the picture \"{address}\" is not in \"{ContentBuilder.PictureManifestFile}\".");
            // Without an entry there are no emoji to count, so this level leaves the chapter and
            // set tallies unchanged.
            return;
        }

        if (emoji.Count != LevelLayout.WordsPerLevel)
        {
            problems.Add($"{where}: the picture shows {emoji.Count} emoji, {LevelLayout.WordsPerLevel} expected.");
        }

        foreach (var e in emoji)
        {
            if (!inChapter.Add(e))
            {
                problems.Add($"{where}: {e} is shown twice in the chapter.");
            }

            usesInSet[e] = usesInSet.GetValueOrDefault(e) + 1;
            // Testing for equality with one above the maximum reports each emoji once per
            // language. With a maximum of 2, the third use gives a message and the fourth gives
            // none.
            if (usesInSet[e] == ChapterPlanner.MaxUsesInSet + 1)
            {
                problems.Add($"{where}: {e} is shown more than {ChapterPlanner.MaxUsesInSet} times in the set.");
            }
        }
    }

    private static readonly string[] LevelTerms = ["level_number", "answer_single_word", "answer_two_words"];

    /// <summary>
    /// Looks for the fixed terms and one title per chapter in the language's texts table. A missing
    /// file or category leaves category null, so each term is reported as lacking, whereas
    /// unreadable JSON gives a single message.
    /// </summary>
    private static void CheckTexts(string contentFolder, string language, int chapters, List<string> problems)
    {
        var path = Path.Combine(contentFolder, "texts", language + ".json");
        JObject? category = null;
        try
        {
            category = File.Exists(path) ? JObject.Parse(File.ReadAllText(path))[ContentBuilder.TextsCategory] as JObject : null;
        }
        catch (JsonException e)
        {
            problems.Add($"{language}: the texts table \"{path}\" cannot be read: {e.Message}");
            return;
        }

        // Chapter titles are numbered from zero with at least two digits: 21 chapters need the
        // endings 00 to 20.
        var terms = LevelTerms.Concat(Enumerable.Range(0, chapters).Select(i => "category_title_group_" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var term in terms)
        {
            // The value must be a JSON string; a number, an object or null counts as lacking.
            if (category?[term]?.Type != JTokenType.String)
            {
                problems.Add($"{language}: the texts table lacks the level text \"{term}\".");
            }
        }
    }

    /// <summary>
    /// Checks the word count, then the extent of the words, then replays them one by one on a
    /// board. Each stage relies on the one before, so words outside the limits end the check early.
    /// </summary>
    private static void CheckBoard(string where, GlyphoraLevel level, string alphabet, List<string> problems)
    {
        if (level.Words.Count != LevelLayout.WordsPerLevel)
        {
            problems.Add($"{where}: {level.Words.Count} words, {LevelLayout.WordsPerLevel} expected.");
        }

        // The stored size is the game's own; the words themselves must stay inside the largest board the views show.
        var width = level.Words.Select(w => w.StartLocation.X + (w.IsHorizontal ? w.WordText.Length : 1)).DefaultIfEmpty(0).Max();
        // A vertical word of 5 letters starting at Y 2 needs 2 + 5 = 7 rows, a horizontal one at
        // the same place 3. The width is the mirror image, and a level without words gives 0 for
        // both.
        var height = level.Words.Select(w => w.StartLocation.Y + (w.IsHorizontal ? 1 : w.WordText.Length)).DefaultIfEmpty(0).Max();
        if (width > LevelLayout.MaxWidth || height > LevelLayout.MaxHeight || level.Words.Any(w => w.StartLocation.X < 0 || w.StartLocation.Y < 0))
        {
            problems.Add($"{where}: the words span {width} by {height} cells, more than {LevelLayout.MaxWidth} by {LevelLayout.MaxHeight}.");
            // The board below is sized from these numbers, so nothing is replayed once they are
            // out of range.
            return;
        }

        // Replaying the words in their stored order through the generator's own board applies its rules:
        // crossings agree, no word touches another except where they cross.
        var board = new CrosswordBoard(width, height);
        // Records how many words so far cover each cell, which lets the loop tell whether a word
        // meets an earlier one before the board judges it.
        var cells = new Dictionary<(int, int), int>();
        foreach (var word in level.Words)
        {
            var text = word.WordText;
            if (text.Length < Answer.MinLetters || text.Length > Answer.MaxLetters || text.Any(c => alphabet.IndexOf(c, StringComparison.Ordinal) < 0))
            {
                problems.Add($"{where}: the answer \"{text}\" does not fit the keyboard.");
                // The word is neither marked in cells nor placed, so a later word that crosses
                // only this one is reported as crossing none.
                continue;
            }

            // A null flag array also differs from the length and is reported as 0 flags.
            if (word.IsShown?.Length != text.Length)
            {
                problems.Add($"{where}: \"{text}\" has {word.IsShown?.Length ?? 0} shown-letter flags for {text.Length} letters.");
            }

            var crosses = false;
            for (var k = 0; k < text.Length; k++)
            {
                var cell = word.IsHorizontal ? (word.StartLocation.X + k, word.StartLocation.Y) : (word.StartLocation.X, word.StartLocation.Y + k);
                // Must look before the next line marks the cell; otherwise each word would seem to
                // cross itself.
                crosses |= cells.ContainsKey(cell);
                cells[cell] = cells.GetValueOrDefault(cell) + 1;
            }

            // The first word on the board has nothing to cross, so the rule starts with the
            // second.
            if (board.PlacedWords.Count > 0 && !crosses)
            {
                problems.Add($"{where}: \"{text}\" crosses no earlier word.");
            }

            var placement = new Placement(word.StartLocation.X, word.StartLocation.Y, word.IsHorizontal ? Direction.Horizontal : Direction.Vertical, new WordCandidate(text));
            // The word's cells are marked already, so even a refused word counts as one that later
            // words can cross.
            if (!board.Place(placement))
            {
                problems.Add($"{where}: \"{text}\" breaks the board's rules at ({word.StartLocation.X}, {word.StartLocation.Y}).");
            }
        }
    }
}
