using System;
using System.Collections.Generic;

namespace Tavro.Ostrin.Systems.Localisation;

/// <summary>Translations by key in the current language (a code such as "en"), with "{name}" parameters.</summary>
public interface ILocalisationSystem
{
    event Action OnLanguageChange;

    string CurrentLanguage { get; set; }

    IEnumerable<LocalisationKey> Keys { get; }

    IEnumerable<string> Languages { get; }

    string? GetTranslation(LocalisationKey key);

    string? GetTranslation(LocalisationKey key, IEnumerable<(string Name, object? Value)> parameters);

    /// <summary>The key's text for a count of things: its plural form for the count in the current language.</summary>
    string? GetPluralTranslation(LocalisationKey key, long count);

    IList<string> GetParameterNames(LocalisationKey key);
}
