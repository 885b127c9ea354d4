using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Glyphora.Crossword;

namespace Glyphora.ContentBuild;

/// <summary>One language's level: its four emoji in picture order, their words and the board.</summary>
internal sealed record PlannedLevel(int Number, IReadOnlyList<string> Emoji, IReadOnlyList<Answer> Answers, CrosswordBoard Board);

/// <summary>
/// Chooses one language's emoji for every level: the theme's own where the language has a word for them,
/// otherwise others of the chapter (its levels' and its spares'), so that no emoji appears twice in a chapter
/// nor more than twice in the set, then lays each level out, trading an emoji for another of the chapter
/// when its four words make no board.
/// </summary>
internal sealed class ChapterPlanner
{
    public const int MaxUsesInSet = 2;

    // Stages of the choice: own emoji by short name, any by short name, own by keyword, any; then any again,
    // now letting a chapter give up its own emoji to another.
    private const int LastStage = 4;

    private readonly IReadOnlyList<ThemeChapter> _chapters;
    private readonly Vocabulary _words;
    private readonly List<string>[] _pools;
    private readonly HashSet<string>[] _own;
    private readonly Dictionary<string, List<int>> _chaptersOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _uses = new(StringComparer.Ordinal);
    private readonly HashSet<string>[] _chosen;

    public ChapterPlanner(IReadOnlyList<ThemeChapter> chapters, Vocabulary words)
    {
        _chapters = chapters;
        _words = words;
        _pools = new List<string>[chapters.Count];
        _own = new HashSet<string>[chapters.Count];
        _chosen = new HashSet<string>[chapters.Count];
        var number = 0;
        for (var c = 0; c < chapters.Count; c++)
        {
            foreach (var level in chapters[c].Levels)
            {
                number++;
                if (level.Count != LevelLayout.WordsPerLevel)
                {
                    throw new ContentBuildException($"Level {number} ({Describe(level)}) has {level.Count} emoji, {LevelLayout.WordsPerLevel} needed.");
                }
            }

            var own = chapters[c].Levels.SelectMany(l => l).ToList();
            _own[c] = new HashSet<string>(own, StringComparer.Ordinal);
            _pools[c] = own.Concat(chapters[c].Spares).Distinct(StringComparer.Ordinal).Where(e => words.WordOf(e) != null).ToList();
            _chosen[c] = new HashSet<string>(StringComparer.Ordinal);
            foreach (var emoji in _pools[c])
            {
                if (!_chaptersOf.TryGetValue(emoji, out var list))
                {
                    _chaptersOf[emoji] = list = [];
                }

                list.Add(c);
            }
        }
    }

    public string Language => _words.Language;

    /// <summary>Which emoji each chapter shows in this language (each chapter's own first), fixed by <see cref="Choose"/>.</summary>
    public IReadOnlyList<IReadOnlySet<string>> Chosen => _chosen;

    /// <summary>The chapter's usable emoji in the theme's order: its levels' own, then its spares.</summary>
    public IReadOnlyList<string> PoolOf(int chapter) => _pools[chapter];

    /// <summary>
    /// Lays out every level of the chapters in playing order from <paramref name="slots"/> (per chapter, per level,
    /// the four emoji of the chosen sets); <paramref name="levelDone"/> runs after each level.
    /// </summary>
    /// <exception cref="ContentBuildException">A level has no board in this language; the message names it.</exception>
    public IReadOnlyList<IReadOnlyList<PlannedLevel>> Lay(IReadOnlyList<List<string>[]> slots, Action levelDone)
    {
        var result = new List<IReadOnlyList<PlannedLevel>>();
        var number = 0;
        for (var c = 0; c < _chapters.Count; c++)
        {
            var chapter = slots[c];
            var boards = new CrosswordBoard?[chapter.Length];
            for (var i = 0; i < chapter.Length; i++)
            {
                boards[i] = LevelLayout.Find(Answers(chapter[i]), number + i + 1) ?? Repair(c, chapter, boards, i, number);
                levelDone();
            }

            result.Add(chapter.Select((s, i) => new PlannedLevel(number + i + 1, s, Answers(s), boards[i]!)).ToList());
            number += chapter.Length;
        }

        return result;
    }

    private static string Describe(IEnumerable<string> emoji) => string.Concat(emoji);

    private IReadOnlyList<Answer> Answers(IEnumerable<string> emoji) => emoji.Select(e => _words.WordOf(e)!.Answer).ToList();

    private bool Allowed(int chapter, string emoji, int stage)
    {
        var word = _words.WordOf(emoji)!;
        var own = _own[chapter].Contains(emoji);
        return stage switch
        {
            0 => own && word.Source == WordSource.ShortName,
            1 => word.Source == WordSource.ShortName,
            2 => own,
            _ => true,
        };
    }

    /// <summary>
    /// Which emoji each chapter gets: a flow from the chapters' needs to the emoji's two uses, in stages that
    /// prefer the chapter's own emoji, then its spares, each by their short names first. A later stage may move
    /// an earlier choice to another chapter when that lets both be filled; a chapter's own emoji move only when
    /// nothing else fills the set.
    /// </summary>
    /// <exception cref="ContentBuildException">A chapter cannot get enough emoji; the message names its first level short of them.</exception>
    public void Choose()
    {
        for (var stage = 0; stage <= LastStage; stage++)
        {
            while (Augment(stage))
            {
            }
        }

        for (var c = 0; c < _chapters.Count; c++)
        {
            var need = _chapters[c].Levels.Count * LevelLayout.WordsPerLevel;
            if (_chosen[c].Count < need)
            {
                var first = _chapters.Take(c).Sum(ch => ch.Levels.Count) + 1;
                var unusable = _chapters[c].Levels.SelectMany(l => l).Concat(_chapters[c].Spares)
                    .Distinct(StringComparer.Ordinal)
                    .Where(e => _words.WordOf(e) == null)
                    .Select(e => e + " (" + _words.WhyNot(e) + ")");
                throw new ContentBuildException(
                    $"Level {first + (_chosen[c].Count / LevelLayout.WordsPerLevel)} ({Describe(_chapters[c].Levels[_chosen[c].Count / LevelLayout.WordsPerLevel])}) cannot be made in \"{Language}\": " +
                    $"the chapter \"{_chapters[c].Key}\" has {_chosen[c].Count} emoji this language can use, {need} needed " +
                    $"(each at most once in a chapter and {MaxUsesInSet} times in the set); add spares to the chapter. " +
                    $"Not usable: {string.Join(", ", unusable)}.");
            }
        }
    }

    private bool Augment(int stage)
    {
        var viaChapter = new Dictionary<string, int>(StringComparer.Ordinal);
        var viaEmoji = new Dictionary<int, string?>();
        var queue = new Queue<int>();
        for (var c = 0; c < _chapters.Count; c++)
        {
            if (_chosen[c].Count < _chapters[c].Levels.Count * LevelLayout.WordsPerLevel)
            {
                viaEmoji[c] = null;
                queue.Enqueue(c);
            }
        }

        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var emoji in _pools[c])
            {
                if (_chosen[c].Contains(emoji) || viaChapter.ContainsKey(emoji) || !Allowed(c, emoji, stage))
                {
                    continue;
                }

                viaChapter[emoji] = c;
                if (_uses.GetValueOrDefault(emoji) < MaxUsesInSet)
                {
                    Apply(emoji, viaChapter, viaEmoji);
                    return true;
                }

                // The emoji is used up: another chapter holding it may give it back for one of its other emoji,
                // though a chapter gives up one of its own emoji (its picture changes) only in the last stage.
                foreach (var holder in _chaptersOf[emoji])
                {
                    if (_chosen[holder].Contains(emoji) && !viaEmoji.ContainsKey(holder) && (stage == LastStage || !_own[holder].Contains(emoji)))
                    {
                        viaEmoji[holder] = emoji;
                        queue.Enqueue(holder);
                    }
                }
            }
        }

        return false;
    }

    private void Apply(string emoji, Dictionary<string, int> viaChapter, Dictionary<int, string?> viaEmoji)
    {
        _uses[emoji] = _uses.GetValueOrDefault(emoji) + 1;
        var current = emoji;
        while (true)
        {
            var chapter = viaChapter[current];
            _chosen[chapter].Add(current);
            var given = viaEmoji[chapter];
            if (given == null)
            {
                return;
            }

            _chosen[chapter].Remove(given);
            current = given;
        }
    }

    // A level whose words make no board takes another emoji of the chapter in one place: first an unused one
    // the set can still spare, then one traded with another level of the chapter that still lays out.
    private CrosswordBoard Repair(int chapter, List<string>[] slots, CrosswordBoard?[] boards, int index, int firstNumber)
    {
        var level = slots[index];
        var number = firstNumber + index + 1;
        var spares = _pools[chapter]
            .Where(e => !_chosen[chapter].Contains(e) && _uses.GetValueOrDefault(e) < MaxUsesInSet)
            .OrderBy(e => _words.WordOf(e)!.Source)
            .ToList();
        for (var k = level.Count - 1; k >= 0; k--)
        {
            var old = level[k];
            foreach (var spare in spares)
            {
                level[k] = spare;
                if (LevelLayout.Find(Answers(level), number) is { } board)
                {
                    _chosen[chapter].Remove(old);
                    _chosen[chapter].Add(spare);
                    _uses[old]--;
                    _uses[spare] = _uses.GetValueOrDefault(spare) + 1;
                    return board;
                }
            }

            level[k] = old;
        }

        for (var k = level.Count - 1; k >= 0; k--)
        {
            for (var m = 0; m < slots.Length; m++)
            {
                if (m == index)
                {
                    continue;
                }

                for (var j = 0; j < slots[m].Count; j++)
                {
                    (level[k], slots[m][j]) = (slots[m][j], level[k]);
                    var board = LevelLayout.Find(Answers(level), number);
                    var other = board == null || m > index ? null : LevelLayout.Find(Answers(slots[m]), firstNumber + m + 1);
                    if (board != null && (m > index || other != null))
                    {
                        if (other != null)
                        {
                            boards[m] = other;
                        }

                        return board;
                    }

                    (level[k], slots[m][j]) = (slots[m][j], level[k]);
                }
            }
        }

        throw new ContentBuildException(
            $"Level {number} ({Describe(_chapters[chapter].Levels[index])}) has no valid board in \"{Language}\" with any emoji of the chapter \"{_chapters[chapter].Key}\" " +
            $"(its words: {string.Join(", ", Answers(level).Select(a => a.Letters))}); change its emoji or add spares to the chapter.");
    }
}
