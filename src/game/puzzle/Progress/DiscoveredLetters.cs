using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;

namespace Tavro.Glyphora.Progress;

/// <summary>The letters found in one word of one level, as stored on the device.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class DiscoveredLetters
{
    [JsonProperty("_word", Order = 1)]
    private string _word = string.Empty;

    [JsonProperty("_language", Order = 2)]
    private string _language = string.Empty;

    [JsonProperty("_chapter", Order = 3)]
    private int _chapter;

    [JsonProperty("_level", Order = 4)]
    private int _level;

    [JsonProperty("_lettersRevealed", Order = 5)]
    private List<int> _lettersRevealed = new();

    public DiscoveredLetters(string lang, int chapter, int level, string word)
    {
        _language = lang ?? string.Empty;
        _chapter = chapter;
        _level = level;
        _word = (word ?? string.Empty).ToLowerInvariant();
    }

    [JsonConstructor]
    private DiscoveredLetters()
    {
    }

    public string Word => _word;

    public string Language => _language;

    public int Chapter => _chapter;

    public int Level => _level;

    /// <summary>In the order they were found.</summary>
    public IReadOnlyList<int> LettersRevealed => _lettersRevealed;

    /// <summary>Every letter is found; repeats in an older stored list are counted once.</summary>
    public bool IsFullyDiscovered => _lettersRevealed.Distinct().Count() >= _word.Length;

    /// <summary>Records one letter; one already recorded is not recorded again.</summary>
    public void AddLetter(int letterIndex)
    {
        if (!_lettersRevealed.Contains(letterIndex))
        {
            _lettersRevealed.Add(letterIndex);
        }
    }

    /// <summary>Records every letter not yet recorded, in increasing index.</summary>
    public void DiscoverFullWord()
    {
        for (var i = 0; i < _word.Length; i++)
        {
            AddLetter(i);
        }
    }

    public bool HasRevealed(int letterIndex) => _lettersRevealed.Contains(letterIndex);

    public bool IsMatch(string lang, int chapter, int level, string word) =>
        DoesMatchLevel(lang, chapter, level) && string.Equals(_word.ToLowerInvariant(), (word ?? string.Empty).ToLowerInvariant(), StringComparison.Ordinal);

    public bool DoesMatchLevel(string lang, int chapter, int level) =>
        string.Equals(_language, lang, StringComparison.Ordinal) && _chapter == chapter && _level == level;

    public bool ShouldCull(int currentChapter, int currentLevel) => _chapter != currentChapter || _level != currentLevel;

    internal void Normalise() => _lettersRevealed ??= new List<int>();
}
