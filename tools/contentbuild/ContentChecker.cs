using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Tavro.Glyphora;
using Tavro.Glyphora.Crossword;
using Tavro.Glyphora.LevelData;

namespace Glyphora.ContentBuild;

/// <summary>Validates the committed level content with the game's own reader and board rules; needs no build inputs.</summary>
internal static class ContentChecker
{
    public const int MinLevels = 60;
    public const int MinChapters = 6;
    public const int DailyPuzzleFirstLevel = 8;
    public const int DailyPuzzleLevels = 4;

    public static List<string> Check(string contentFolder)
    {
        var problems = new List<string>();
        Dictionary<int, (string?, string?)>? firstPictures = null;
        foreach (var language in ContentBuilder.Languages)
        {
            var file = Path.Combine(contentFolder, ContentBuilder.LevelsFile(language));
            if (!File.Exists(file))
            {
                problems.Add($"{language}: \"{file}\" is missing.");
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

            var pictures = CheckLanguage(contentFolder, language, container, problems);
            CheckTexts(contentFolder, language, container.Chapters.Count, problems);
            firstPictures ??= pictures;
            foreach (var (number, addresses) in pictures)
            {
                if (firstPictures.TryGetValue(number, out var first) && first != addresses)
                {
                    problems.Add($"{language}: level {number} shows other pictures than in the first language.");
                }
            }
        }

        if (!File.Exists(Path.Combine(contentFolder, ContentBuilder.LetterWeightsFile)))
        {
            problems.Add($"\"{ContentBuilder.LetterWeightsFile}\" is missing.");
        }

        return problems;
    }

    private static Dictionary<int, (string?, string?)> CheckLanguage(
        string contentFolder, string language, LevelDataContainer container, List<string> problems)
    {
        var pictures = new Dictionary<int, (string?, string?)>();
        if (container.LangCode != language)
        {
            problems.Add($"{language}: the file names the language \"{container.LangCode}\".");
        }

        if (container.Chapters.Count < MinChapters)
        {
            problems.Add($"{language}: {container.Chapters.Count} chapters, at least {MinChapters} needed.");
        }

        var expected = 1;
        for (var c = 0; c < container.Chapters.Count; c++)
        {
            var chapter = container.Chapters[c];
            if (string.IsNullOrWhiteSpace(chapter.ChapterName))
            {
                problems.Add($"{language}: a chapter has no name.");
            }

            // The progress, the book and the migration count 8 levels in the first chapter and 12 in every later one.
            var size = c == 0 ? BookScreenService.FirstChapterLevels : BookScreenService.ChapterLevels;
            if (chapter.Levels.Count != size)
            {
                problems.Add($"{language}: chapter {c + 1} has {chapter.Levels.Count} levels, {size} expected.");
            }

            foreach (var level in chapter.Levels)
            {
                var where = $"{language} level {level.AbsoluteLevelNumber}";
                if (level.AbsoluteLevelNumber != expected)
                {
                    problems.Add($"{where}: expected number {expected}.");
                }

                expected = level.AbsoluteLevelNumber + 1;
                pictures[level.AbsoluteLevelNumber] = (level.AddressablePath, level.Thumbnail);
                foreach (var address in new[] { level.AddressablePath, level.Thumbnail })
                {
                    if (string.IsNullOrEmpty(address) || !File.Exists(Path.Combine(contentFolder, address + ".png")))
                    {
                        problems.Add($"{where}: the picture \"{address}\" does not resolve to a file.");
                    }
                }

                CheckBoard(where, level, problems);
            }
        }

        if (expected - 1 < MinLevels)
        {
            problems.Add($"{language}: {expected - 1} levels, at least {MinLevels} needed.");
        }

        if (pictures.Keys.Count(n => n >= DailyPuzzleFirstLevel) < DailyPuzzleLevels)
        {
            problems.Add($"{language}: fewer than {DailyPuzzleLevels} levels from number {DailyPuzzleFirstLevel} for the daily puzzle.");
        }

        return pictures;
    }

    private static readonly string[] LevelTerms = ["level_number", "answer_single_word", "answer_two_words"];

    private static void CheckTexts(string contentFolder, string language, int chapters, List<string> problems)
    {
        var path = Path.Combine(contentFolder, "texts", language + ".json");
        Newtonsoft.Json.Linq.JObject? category = null;
        try
        {
            category = File.Exists(path) ? Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path))[ContentBuilder.TextsCategory] as Newtonsoft.Json.Linq.JObject : null;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            problems.Add($"{language}: the texts table \"{path}\" cannot be read: {e.Message}");
            return;
        }

        var terms = LevelTerms.Concat(Enumerable.Range(0, chapters).Select(i => "category_title_group_" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var term in terms)
        {
            if (category?[term]?.Type != Newtonsoft.Json.Linq.JTokenType.String)
            {
                problems.Add($"{language}: the texts table lacks the level text \"{term}\".");
            }
        }
    }

    private static void CheckBoard(string where, GlyphoraLevel level, List<string> problems)
    {
        if (level.Words.Count < LevelLayout.MinWords)
        {
            problems.Add($"{where}: {level.Words.Count} words, at least {LevelLayout.MinWords} needed.");
        }

        // The stored size is the game's own; the words themselves must stay inside the largest board the views show.
        var width = level.Words.Select(w => w.StartLocation.X + (w.IsHorizontal ? w.WordText.Length : 1)).DefaultIfEmpty(0).Max();
        var height = level.Words.Select(w => w.StartLocation.Y + (w.IsHorizontal ? 1 : w.WordText.Length)).DefaultIfEmpty(0).Max();
        if (width > LevelLayout.MaxWidth || height > LevelLayout.MaxHeight || level.Words.Any(w => w.StartLocation.X < 0 || w.StartLocation.Y < 0))
        {
            problems.Add($"{where}: the words span {width} by {height} cells, more than {LevelLayout.MaxWidth} by {LevelLayout.MaxHeight}.");
            return;
        }

        // Replaying the words in their stored order through the generator's own board applies its rules:
        // crossings agree, no word touches another except where they cross.
        var board = new CrosswordBoard(width, height);
        var cells = new Dictionary<(int, int), int>();
        foreach (var word in level.Words)
        {
            var text = word.WordText;
            if (text.Length < Answer.MinLetters || text.Length > Answer.MaxLetters || text.Any(c => !char.IsLetter(c)))
            {
                problems.Add($"{where}: the answer \"{text}\" does not fit the keyboard.");
                continue;
            }

            if (word.IsShown?.Length != text.Length)
            {
                problems.Add($"{where}: \"{text}\" has {word.IsShown?.Length ?? 0} shown-letter flags for {text.Length} letters.");
            }

            var crosses = false;
            for (var k = 0; k < text.Length; k++)
            {
                var cell = word.IsHorizontal ? (word.StartLocation.X + k, word.StartLocation.Y) : (word.StartLocation.X, word.StartLocation.Y + k);
                crosses |= cells.ContainsKey(cell);
                cells[cell] = cells.GetValueOrDefault(cell) + 1;
            }

            if (board.PlacedWords.Count > 0 && !crosses)
            {
                problems.Add($"{where}: \"{text}\" crosses no earlier word.");
            }

            var placement = new Placement(word.StartLocation.X, word.StartLocation.Y, word.IsHorizontal ? Direction.Horizontal : Direction.Vertical, new WordCandidate(text));
            if (!board.Place(placement))
            {
                problems.Add($"{where}: \"{text}\" breaks the board's rules at ({word.StartLocation.X}, {word.StartLocation.Y}).");
            }
        }
    }
}
