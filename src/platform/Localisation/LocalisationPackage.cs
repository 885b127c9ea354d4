using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace Glyphora.Platform.Localisation;

/// <summary>
/// The translation tables, the current language and its change notification. Tables are
/// "texts/&lt;code&gt;.json" under the content folder: an object of categories, each an object of term to text;
/// terms are unique across categories. "texts/languages.json" lists the codes in order with their enabled flag.
/// The first enabled language is current until another is chosen.
/// </summary>
public sealed class LocalisationPackage
{
    public const string TextsFolder = "texts";
    public const string LanguagesFile = "languages.json";

    private static readonly Regex CodePattern = new("^[a-z]{2,3}(-[A-Za-z0-9]{2,8})?$", RegexOptions.CultureInvariant);

    private readonly List<LanguageEntry> _languages;
    private readonly Dictionary<string, Dictionary<string, string>> _tables;
    private readonly List<string> _terms;
    private string _currentLanguage;

    public LocalisationPackage(IEnumerable<LanguageEntry> languages, IDictionary<string, Dictionary<string, Dictionary<string, string>>> tables)
    {
        ArgumentNullException.ThrowIfNull(languages);
        ArgumentNullException.ThrowIfNull(tables);
        _languages = languages.ToList();
        _tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        _terms = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (code, categories) in tables)
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (category, terms) in categories)
            {
                foreach (var (term, text) in terms)
                {
                    if (!table.TryAdd(term, text))
                    {
                        throw new InvalidDataException("The term '" + term + "' of '" + code + "' is listed twice (again in '" + category + "').");
                    }

                    if (seen.Add(term))
                    {
                        _terms.Add(term);
                    }
                }
            }

            _tables[code] = table;
        }

        _currentLanguage = _languages.FirstOrDefault(l => l.Enabled)?.Code ?? _languages.FirstOrDefault()?.Code ?? string.Empty;
    }

    /// <summary>Raised after the current language changed.</summary>
    public event Action? LanguageChanged;

    /// <summary>Every language of the list, disabled ones included, in list order.</summary>
    public IReadOnlyList<LanguageEntry> Languages => _languages;

    /// <summary>Every term of every table, in first-seen order.</summary>
    public IReadOnlyList<string> Terms => _terms;

    /// <summary>The code of the language in use; setting an unlisted code is refused, setting the current one does nothing.</summary>
    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!_languages.Any(l => string.Equals(l.Code, value, StringComparison.Ordinal)))
            {
                throw new ArgumentException("The language '" + value + "' is not in the language list.", nameof(value));
            }

            if (string.Equals(_currentLanguage, value, StringComparison.Ordinal))
            {
                return;
            }

            _currentLanguage = value;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Reads the list and the tables of every listed language from the content folder.</summary>
    public static LocalisationPackage Load(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var folder = Path.Combine(contentRoot, TextsFolder);
        var languages = JsonConvert.DeserializeObject<List<LanguageEntry>>(File.ReadAllText(Path.Combine(folder, LanguagesFile), Encoding.UTF8))
                        ?? throw new InvalidDataException("The language list is empty.");
        var tables = new Dictionary<string, Dictionary<string, Dictionary<string, string>>>(StringComparer.Ordinal);
        foreach (var language in languages)
        {
            // A code names a file: only plain language tags.
            if (!CodePattern.IsMatch(language.Code))
            {
                throw new InvalidDataException("The language code '" + language.Code + "' is not a language tag.");
            }

            var path = Path.Combine(folder, language.Code + ".json");
            if (!File.Exists(path))
            {
                if (language.Enabled)
                {
                    throw new InvalidDataException("The enabled language '" + language.Code + "' has no table at " + path + ".");
                }

                continue;
            }

            tables[language.Code] = JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(path, Encoding.UTF8))
                                    ?? new Dictionary<string, Dictionary<string, string>>();
        }

        return new LocalisationPackage(languages, tables);
    }

    public bool IsEnabled(string code) => _languages.Any(l => l.Enabled && string.Equals(l.Code, code, StringComparison.Ordinal));

    /// <summary>The term's text in the current language, or null when that table lacks it.</summary>
    public string? GetTranslation(string term) => GetTranslation(term, _currentLanguage);

    public string? GetTranslation(string term, string language) =>
        term != null && _tables.TryGetValue(language, out var table) && table.TryGetValue(term, out var text) ? text : null;

    /// <summary>
    /// The text for a count of things in the current language: the term's plural form for the count
    /// (the term with "_one", "_few", "_many" or "_other" appended, as the language's rules choose), else its
    /// "_other" form, else the plain term; null when the table has none of them.
    /// </summary>
    public string? GetPluralTranslation(string term, long count) => GetPluralTranslation(term, count, _currentLanguage);

    public string? GetPluralTranslation(string term, long count, string language)
    {
        ArgumentNullException.ThrowIfNull(term);
        var category = PluralRules.Select(language, count);
        return GetTranslation(term + PluralRules.Suffix(category), language)
               ?? GetTranslation(term + PluralRules.Suffix(PluralCategory.Other), language)
               ?? GetTranslation(term, language);
    }

    /// <summary>The terms of one language's table.</summary>
    public IReadOnlyCollection<string> TermsOf(string language) =>
        _tables.TryGetValue(language, out var table) ? table.Keys : Array.Empty<string>();

    /// <summary>
    /// Prepares right-to-left text for display. None of the game's languages is written right to left, so
    /// text passes through unchanged.
    /// </summary>
    public static string PrepareRightToLeft(string text, int maxLineLength = 0, bool ignoreNumbers = true) => text;
}
