/*
 * Stands in for the game's localisation with one language field and a table of texts that tests
 * may extend. Changing the language tells the listeners; lookups ignore it and use the same table
 * for every language.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Ostrin.Systems.Localisation;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>A current language that tests switch, with a small table of texts.</summary>
public sealed class FakeLocalisation : ILocalisationSystem
{
    private string _language = "en";

    public event Action? OnLanguageChange;

    public Dictionary<string, string> Texts { get; } = new()
    {
        ["level_number"] = "Level {0}",
        ["answer_single_word"] = "One word, {1} letters",
        ["answer_two_words"] = "{0} words: {1}",
    };

    public string CurrentLanguage
    {
        get => _language;
        // Any value is taken, even one not in Languages, and the event fires even when the value
        // is unchanged. The field is set first, so handlers already read the new language.
        set
        {
            _language = value;
            OnLanguageChange?.Invoke();
        }
    }

    public IEnumerable<LocalisationKey> Keys => Texts.Keys.Select(k => new LocalisationKey(k));

    public IEnumerable<string> Languages => ["en", "de", "tr"];

    public string? GetTranslation(LocalisationKey key) => key.Value != null && Texts.TryGetValue(key.Value, out var t) ? t : null;

    public string? GetTranslation(LocalisationKey key, IEnumerable<(string Name, object? Value)> parameters)
    {
        var text = GetTranslation(key);
        if (text == null)
        {
            return null;
        }

        foreach (var (name, value) in parameters)
        {
            if (value != null)
            {
                // Placeholders are filled by name: ("1", 5) turns "One word, {1} letters" into
                // "One word, 5 letters". A null value leaves its placeholder in the text.
                text = text.Replace("{" + name + "}", value.ToString(), StringComparison.Ordinal);
            }
        }

        return text;
    }

    /// <summary>
    /// A count of 1 looks for the "_one" key and any other count, zero included, for "_other";
    /// without such a text the plain key is used.
    /// </summary>
    public string? GetPluralTranslation(LocalisationKey key, long count) =>
        GetTranslation(new LocalisationKey(key.Value + (count == 1 ? "_one" : "_other"))) ?? GetTranslation(key);

    public IList<string> GetParameterNames(LocalisationKey key) => new List<string>();
}
