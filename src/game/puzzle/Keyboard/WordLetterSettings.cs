using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Assets;
using Newtonsoft.Json.Linq;

namespace Tavro.Glyphora;

/// <summary>
/// How many keys a word gets (the remote "WordSettings" table, else a fixed one) and the per-language letter
/// weights the distractors are drawn from. The weights come from the content file "LetterWeights.json": one
/// object per language code, each mapping an upper-case letter to its weight, letters in draw order.
/// </summary>
public sealed class WordLetterSettings : DataAsset
{
    public const string LetterWeightsAddress = "LetterWeights";

    private static readonly int[] DefaultNumOfLetters = [6, 6, 6, 6, 7, 10, 10, 10, 12];

    private LanguageLetterFrequency[] _languageLetterFrequency = [];
    private int[] _numberOfLetters = DefaultNumOfLetters;

    /// <summary>The source of the remote setting; without it the setting's default applies.</summary>
    public VorrelService? Vorrel { get; set; }

    public IReadOnlyList<LanguageLetterFrequency> LanguageLetterFrequency => _languageLetterFrequency;

    /// <summary>The table used by the last look-up.</summary>
    public IReadOnlyList<int> NumberOfLetters => _numberOfLetters;

    /// <summary>Reads the letter-weights file.</summary>
    /// <exception cref="InvalidDataException">The text is not an object of languages, each an object of one-letter names to integers.</exception>
    public static WordLetterSettings FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new InvalidDataException("Letter weights: the text is not a JSON object (" + e.Message + ").", e);
        }

        var languages = new List<LanguageLetterFrequency>();
        foreach (var language in root.Properties())
        {
            if (language.Value is not JObject letters)
            {
                throw new InvalidDataException("Letter weights: the language \"" + language.Name + "\" must map letters to weights.");
            }

            var frequencies = new List<LetterFrequency>();
            foreach (var letter in letters.Properties())
            {
                if (letter.Name.Length != 1 || letter.Value.Type != JTokenType.Integer)
                {
                    throw new InvalidDataException("Letter weights: \"" + language.Name + "\" has the entry \"" + letter.Name + "\", which is not one letter with a whole-number weight.");
                }

                frequencies.Add(new LetterFrequency(letter.Name[0], (int)letter.Value));
            }

            languages.Add(new LanguageLetterFrequency(language.Name, frequencies));
        }

        var settings = Create<WordLetterSettings>();
        settings._languageLetterFrequency = [.. languages];
        return settings;
    }

    /// <summary>Keys for an answer of <paramref name="wordLength"/> letters.</summary>
    public int GetNumberOfLetters(int wordLength)
    {
        var fallback = new WordSettings();
        var setting = Vorrel?.GetClientSetting(WordSettings.SettingName, fallback) ?? fallback;
        var table = setting.NumberOfLetters is { Length: > 0 } remote ? remote : DefaultNumOfLetters;
        _numberOfLetters = table;
        return table[Math.Clamp(wordLength, 0, table.Length - 1)];
    }

    /// <summary>The weights whose language code equals <paramref name="langCode"/> exactly, or none.</summary>
    public LanguageLetterFrequency? GetLetterFrequency(string langCode)
    {
        foreach (var entry in _languageLetterFrequency)
        {
            if (string.Equals(entry.LanguageId, langCode, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }
}
