/*
 * Reads the content files of each language and tests their numbering, boards, pictures, chapter
 * names and total size. The keys of Keyboards drive the per-language theories through Languages,
 * so a language added there is tested at once and needs its level and text files in place. Read
 * parses one level file, and BoardProblems walks the cells that Cells lays out for each word and
 * yields a text for each broken rule. The board theory gathers those texts and fails once at the
 * end, so one run lists the bad levels of a language together.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Newtonsoft.Json.Linq;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

/// <summary>
/// The shipped level content against the rules it must keep, checked here on their own terms (not with the
/// content build's code): chapters of 8 then 12 levels, level numbers once each and in order, four words a
/// level on a board the game can show, every letter on the language's keyboard, and pictures that show each
/// emoji at most once in a chapter and twice in a language's set.
/// </summary>
public class LevelContentRulesTests
{
    /// <summary>
    /// Largest span of the words in cells, counted from their own leftmost and topmost cell and not
    /// from (0, 0).
    /// </summary>
    private const int BoardWidth = 12;
    private const int BoardHeight = 9;

    // The keyboard letters of each language, written out here by hand.
    private static readonly Dictionary<string, string> Keyboards = new()
    {
        ["en"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZ",
        ["sv"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÅÄÖ",
        ["no"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÆØÅ",
        ["da"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÆØÅ",
        ["fi"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÅÄÖ",
        ["de"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÄÖÜß",
        ["nl"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZ",
        ["it"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÀÈÉÌÒÙ",
        ["es"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÁÉÍÑÓÚÜ",
        ["fr"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸ",
        ["pt"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÁÂÃÀÇÉÊÍÓÔÕÚ",
        ["el"] = "ΑΒΓΔΕΖΗΘΙΚΛΜΝΞΟΠΡΣΤΥΦΧΨΩΆΈΉΊΌΎΏΪΫ",
        ["tr"] = "ABCÇDEFGĞHIİJKLMNOÖPRSŞTUÜVYZ",
        ["ru"] = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ",
        ["pl"] = "AĄBCĆDEĘFGHIJKLŁMNŃOÓPRSŚTUWYZŹŻ",
    };

    public static IEnumerable<object[]> Languages() => Keyboards.Keys.Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_language_has_at_least_240_levels_in_20_chapters_of_8_then_12_numbered_once_each(string language)
    {
        var content = Read(language);

        Assert.True(content.Chapters.Count >= 20, $"{content.Chapters.Count} chapters");
        // The first chapter is the short one. Together with the floor of 240 levels this asks for
        // 21 chapters: 20 give 8 + 19 × 12 = 236 levels, 21 give 248.
        Assert.Equal(content.Chapters.Select((_, i) => i == 0 ? 8 : 12), content.Chapters.Select(c => c.Levels.Count));
        var numbers = content.Chapters.SelectMany(c => c.Levels).Select(l => l.AbsoluteLevelNumber).ToList();
        Assert.True(numbers.Count >= 240, $"{numbers.Count} levels");
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        // Compares in file order, so numbers run on from chapter to chapter without a gap: the
        // second chapter starts at 9.
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        Assert.All(content.Chapters, c => Assert.False(string.IsNullOrWhiteSpace(c.ChapterName)));

        // Two chapters of one name would tell the player a theme that the pictures do not show.
        var repeated = content.Chapters.GroupBy(c => c.ChapterName).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_board_has_four_words_of_keyboard_letters_that_lie_as_the_game_shows_them(string language)
    {
        var keyboard = Keyboards[language];
        var problems = new List<string>();
        foreach (var level in Read(language).Chapters.SelectMany(c => c.Levels))
        {
            var where = $"{language} level {level.AbsoluteLevelNumber}";
            if (level.Words.Count != 4)
            {
                problems.Add($"{where}: {level.Words.Count} words");
            }

            // The keyboards hold capitals and the search is ordinal, so a lower-case letter counts
            // as off the keyboard, as do spaces and hyphens.
            foreach (var word in level.Words.Where(w => w.WordText.Length < 3 || w.WordText.Any(c => keyboard.IndexOf(c, StringComparison.Ordinal) < 0)))
            {
                problems.Add($"{where}: \"{word.WordText}\" has letters off the keyboard or fewer than three");
            }

            problems.AddRange(BoardProblems(level).Select(p => where + ": " + p));
        }

        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_picture_shows_an_emoji_twice_in_a_chapter_or_three_times_in_the_set(string language)
    {
        var shows = JObject.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "LevelPictures.json")));
        // Counts over the whole language, while the set inside the loop starts empty for each
        // chapter.
        var inSet = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var chapter in Read(language).Chapters)
        {
            var inChapter = new HashSet<string>(StringComparer.Ordinal);
            foreach (var level in chapter.Levels)
            {
                // The picture list is keyed by the level's picture address. An address without an
                // entry makes this line throw, which fails the test too.
                var emoji = shows[level.AddressablePath!]!.Select(e => (string)e!).ToList();
                Assert.Equal(4, emoji.Count);
                foreach (var e in emoji)
                {
                    // Add returns false for an emoji already held, so a repeat within one picture
                    // fails here as well.
                    Assert.True(inChapter.Add(e), $"{language} level {level.AbsoluteLevelNumber}: {e} twice in its chapter");
                    inSet[e] = inSet.GetValueOrDefault(e) + 1;
                    Assert.True(inSet[e] <= 2, $"{language} level {level.AbsoluteLevelNumber}: {e} a third time");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_chapter_has_a_book_name_and_a_book_look(string language)
    {
        var chapters = Read(language).Chapters.Count;
        var texts = (JObject)JObject.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "texts", language + ".json")))["Levels"]!;
        var looks = (JArray)JObject.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "ChapterVisuals.json")))["Chapters"]!;

        // Book names are keyed by the zero-based chapter index in two digits: the first chapter
        // needs category_title_group_00.
        Assert.All(Enumerable.Range(0, chapters), c => Assert.False(string.IsNullOrWhiteSpace((string?)texts["category_title_group_" + c.ToString("D2", CultureInfo.InvariantCulture)])));
        // The looks are one list for all the languages, so this equality also forces each language
        // to have the same number of chapters.
        Assert.Equal(chapters, looks.Count);
        Assert.All(looks, look => Assert.True(File.Exists(Path.Combine(RepositoryContent.Root(), (string)look["SpineLeft"]!))));
    }

    [Fact]
    public void The_content_folder_stays_under_40_megabytes()
    {
        // Counts files in subfolders too. The limit is 41,943,040 bytes, and a folder of exactly
        // that size already fails.
        var bytes = new DirectoryInfo(RepositoryContent.Root()).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

        Assert.True(bytes < 40L * 1024 * 1024, $"{bytes / (1024 * 1024)} MB");
    }

    // The board as the game lays it: letters agree where words cross, a word only crosses another (never runs
    // beside, into or along one), every word is reached from the first through crossings, all inside 12 by 9.
    private static IEnumerable<string> BoardProblems(GlyphoraLevel level)
    {
        // Holds for each covered cell the letter of the first word laid there and one direction
        // entry per word on it. The length of that list tells the later steps whether a cell is a
        // crossing (2) or belongs to a single word (1).
        var cells = new Dictionary<(int X, int Y), (char Letter, List<bool> Horizontal)>();
        var words = level.Words.ToList();
        foreach (var word in words)
        {
            foreach (var (cell, letter) in Cells(word))
            {
                if (cells.TryGetValue(cell, out var held))
                {
                    if (held.Letter != letter)
                    {
                        yield return $"\"{word.WordText}\" puts {letter} on the {held.Letter} at {cell}";
                    }

                    // Recorded even when the letters clash, so the direction checks below still
                    // see both words.
                    held.Horizontal.Add(word.IsHorizontal);
                }
                else
                {
                    cells[cell] = (letter, [word.IsHorizontal]);
                }
            }
        }

        // With no words, or with empty ones, there are no cells, and Min and Max would throw on
        // the empty sequence.
        if (cells.Count == 0)
        {
            yield break;
        }

        var minX = cells.Keys.Min(c => c.X);
        var minY = cells.Keys.Min(c => c.Y);
        // The difference is one less than the number of cells: columns 3 to 14 differ by 11 and
        // cover 12 cells, which still fits, while a difference of 12 does not.
        if (cells.Keys.Max(c => c.X) - minX >= BoardWidth || cells.Keys.Max(c => c.Y) - minY >= BoardHeight)
        {
            yield return "the words span more than 12 by 9 cells";
        }

        foreach (var (cell, held) in cells.Where(c => c.Value.Horizontal.Count > 1))
        {
            // A proper crossing has exactly one word across and one down. The count is tested
            // first, so the comparison of the two entries is reached with exactly two.
            if (held.Horizontal.Count > 2 || held.Horizontal[0] == held.Horizontal[1])
            {
                yield return $"two words run along each other at {cell}";
            }
        }

        foreach (var word in words)
        {
            // (dx, dy) is one step along the word. The two cells worked out from it lie just
            // before the first letter and just after the last: CAT across from (3, 4) gives (2, 4)
            // and (6, 4). A letter in either would make the word read as longer than it is.
            var (dx, dy) = word.IsHorizontal ? (1, 0) : (0, 1);
            var first = (word.StartLocation.X - dx, word.StartLocation.Y - dy);
            var last = (word.StartLocation.X + (dx * word.WordText.Length), word.StartLocation.Y + (dy * word.WordText.Length));
            if (cells.ContainsKey(first) || cells.ContainsKey(last))
            {
                yield return $"\"{word.WordText}\" runs into another word";
            }

            // Crossings are left out, because the cells beside them rightly belong to the other
            // word.
            foreach (var (cell, _) in Cells(word).Where(c => cells[c.Cell].Horizontal.Count == 1))
            {
                // Swapping dx and dy steps sideways: for a word across these are the cells below
                // and above, for a word down those to the right and left.
                if (cells.ContainsKey((cell.X + dy, cell.Y + dx)) || cells.ContainsKey((cell.X - dy, cell.Y - dx)))
                {
                    yield return $"\"{word.WordText}\" lies beside another word at {cell}";
                }
            }
        }

        // Spreads out from the first word: each pass adds words that share a cell with one already
        // reached, and the loop ends after a pass that adds none. Passes repeat because a word may
        // link to one that stands later in the list. Index 0 exists here, as an empty board has
        // already returned.
        var reached = new HashSet<int> { 0 };
        for (var grew = true; grew;)
        {
            grew = false;
            for (var i = 0; i < words.Count; i++)
            {
                if (!reached.Contains(i) && reached.Any(j => Cells(words[i]).Select(c => c.Cell).Intersect(Cells(words[j]).Select(c => c.Cell)).Any()))
                {
                    grew = reached.Add(i);
                }
            }
        }

        // Counts the words not linked to the first, so two pairs that cross only within themselves
        // give 2.
        if (reached.Count != words.Count)
        {
            yield return $"{words.Count - reached.Count} word(s) cross no other";
        }
    }

    /// <summary>
    /// Pairs each letter with its cell, x growing for a word across and y for a word down: CAT down
    /// from (2, 1) covers (2, 1), (2, 2) and (2, 3).
    /// </summary>
    private static IEnumerable<((int X, int Y) Cell, char Letter)> Cells(Word word) =>
        word.WordText.Select((letter, k) => ((word.IsHorizontal ? word.StartLocation.X + k : word.StartLocation.X, word.IsHorizontal ? word.StartLocation.Y : word.StartLocation.Y + k), letter));

    private static LevelDataContainer Read(string language) =>
        LevelDataReader.ReadFile(Path.Combine(RepositoryContent.Root(), "Levels_" + language.ToUpperInvariant() + ".json"));
}
