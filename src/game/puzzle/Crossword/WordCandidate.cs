using System;

namespace Tavro.Glyphora.Crossword;

/// <summary>
/// A word offered for placement. Candidates are told apart by identity: two built from the same text are
/// two candidates, and each may be placed.
/// </summary>
public sealed class WordCandidate
{
    private readonly string m_word;
    private readonly char[] m_letters;
    private readonly char[] m_charSet;

    public WordCandidate(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        m_word = word;
        m_letters = word.ToCharArray();
        m_charSet = DistinctLetters(m_letters);
    }

    public string Word => m_word;

    public ReadOnlySpan<char> Letters => m_letters;

    public int Length => m_letters.Length;

    /// <summary>Whether the word holds <paramref name="letter"/>; words are short, so a scan beats hashing.</summary>
    public bool ContainsLetter(char letter) => Array.IndexOf(m_charSet, letter) >= 0;

    public override string ToString() => m_word;

    private static char[] DistinctLetters(char[] letters)
    {
        var distinct = new char[letters.Length];
        var count = 0;
        foreach (var letter in letters)
        {
            if (Array.IndexOf(distinct, letter, 0, count) < 0)
            {
                distinct[count++] = letter;
            }
        }

        Array.Resize(ref distinct, count);
        return distinct;
    }
}
