using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Tavro.Glyphora.LevelData;

/// <summary>One crossword entry of a level: its answer, first cell, direction and start-up hints.</summary>
public sealed class Word
{
    private string? _word;
    private CellPosition _startLocation;
    private bool _isHorizontal;
    private bool[]? _isShown;
    private bool _isHidden;
    private string? _splitDescription;
    private string _extraData = string.Empty;
    private string? _cachedWord;

    public Word(CellPosition pos, bool isHorizontal)
    {
        _startLocation = pos;
        _isHorizontal = isHorizontal;
    }

    /// <summary>For readers of stored records, which set every field themselves.</summary>
    internal Word()
    {
    }

    public CellPosition StartLocation
    {
        get => _startLocation;
        internal set => _startLocation = value;
    }

    public bool IsHorizontal
    {
        get => _isHorizontal;
        internal set => _isHorizontal = value;
    }

    /// <summary>Per letter: a candidate for being revealed when the level starts. May be null.</summary>
    public bool[]? IsShown => _isShown;

    public bool IsHidden
    {
        get => _isHidden;
        internal set => _isHidden = value;
    }

    /// <summary>Part lengths of a multi-part answer, such as "3,5" or "5-3"; empty or null for one part.</summary>
    public string? SplitDescription => _splitDescription;

    /// <summary>The scrambled answer; empty when the answer is kept in plain text instead.</summary>
    public string ExtraData
    {
        get => _extraData;
        internal set => _extraData = value ?? string.Empty;
    }

    /// <summary>The answer as the record's author wrote it; play reads it only when there is no scrambled answer.</summary>
    internal string? StoredWord
    {
        get => _word;
        set => _word = value;
    }

    /// <summary>The answer without blanks.</summary>
    public string WordText => GetWord(true);

    /// <summary>Stores <paramref name="rand"/> as the plain field and <paramref name="word"/> as the scrambled answer.</summary>
    public void SetWord(string word, string? rand)
    {
        ArgumentNullException.ThrowIfNull(word);
        var scrambled = AnswerScrambler.Scramble(word);
        _word = rand;
        _cachedWord = null;
        _extraData = scrambled;
    }

    public void SetShownLetters(bool[]? showStatus) => _isShown = showStatus;

    public void SetSplitDescription(string? description) => _splitDescription = description;

    /// <summary>
    /// The answer; with <paramref name="ignoreSpaces"/> false and a split description, cut into its parts:
    /// parts of separate words are joined by a blank, hyphenated parts by "-".
    /// </summary>
    public string GetWord(bool ignoreSpaces)
    {
        var answer = _cachedWord ??= Unscrambled();
        if (ignoreSpaces || string.IsNullOrEmpty(_splitDescription))
        {
            return answer;
        }

        return PartForm(answer, _splitDescription);
    }

    public int GetNumberOfWords()
    {
        if (string.IsNullOrEmpty(_splitDescription))
        {
            return 1;
        }

        var count = 1;
        foreach (var c in _splitDescription)
        {
            if (c is ',' or '-')
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// One entry per letter of <see cref="WordText"/>: the separator ("," or "-") that follows that letter inside
    /// the answer, or code 0. Separators that would fall on or after the last letter are dropped.
    /// </summary>
    public char[] GetSeperators()
    {
        var length = WordText.Length;
        var result = new char[length];
        if (string.IsNullOrEmpty(_splitDescription) || !TryParseParts(_splitDescription, out var parts, out var separators))
        {
            return result;
        }

        var lastIndex = -1;
        for (var k = 0; k < separators.Count; k++)
        {
            lastIndex += parts[k];
            if (lastIndex >= 0 && lastIndex < length - 1)
            {
                result[lastIndex] = separators[k];
            }
        }

        return result;
    }

    private string Unscrambled()
    {
        if (!string.IsNullOrEmpty(_extraData))
        {
            return AnswerScrambler.Unscramble(_extraData);
        }

        return _word ??= string.Empty;
    }

    private static string PartForm(string answer, string description)
    {
        if (!TryParseParts(description, out var parts, out var separators))
        {
            return answer;
        }

        // Lengths are clamped to the letters left, and the last part takes whatever remains, so no letter is lost.
        var builder = new StringBuilder(answer.Length + parts.Count);
        var start = 0;
        for (var k = 0; k < parts.Count && start < answer.Length; k++)
        {
            var take = k == parts.Count - 1 ? answer.Length - start : Math.Min(parts[k], answer.Length - start);
            if (take == 0)
            {
                continue;
            }

            if (builder.Length > 0)
            {
                builder.Append(separators[k - 1] == '-' ? '-' : ' ');
            }

            builder.Append(answer, start, take);
            start += take;
        }

        return builder.ToString();
    }

    private static bool TryParseParts(string description, out List<int> parts, out List<char> separators)
    {
        parts = [];
        separators = [];
        var pieceStart = 0;
        for (var i = 0; i <= description.Length; i++)
        {
            if (i < description.Length && description[i] is not (',' or '-'))
            {
                continue;
            }

            if (!int.TryParse(description.AsSpan(pieceStart, i - pieceStart), NumberStyles.None, CultureInfo.InvariantCulture, out var part))
            {
                return false;
            }

            parts.Add(part);
            if (i < description.Length)
            {
                separators.Add(description[i]);
            }

            pieceStart = i + 1;
        }

        return true;
    }
}
