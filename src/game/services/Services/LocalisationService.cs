using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Ostrin.Services;

/// <summary>Translations for designer-built widgets; every call goes to the localisation system.</summary>
public sealed class LocalisationService : ServiceBase
{
    [Inject]
    private ILocalisationSystem _localisationSystem = null!;

    public event Action OnLanguageChange
    {
        add => _localisationSystem.OnLanguageChange += value;
        remove => _localisationSystem.OnLanguageChange -= value;
    }

    public string CurrentLanguage
    {
        get => _localisationSystem.CurrentLanguage;
        set => _localisationSystem.CurrentLanguage = value;
    }

    public IEnumerable<LocalisationKey> Keys => _localisationSystem.Keys;

    public IEnumerable<string> Languages => _localisationSystem.Languages;

    public string? GetTranslation(LocalisationKey key) => _localisationSystem.GetTranslation(key);

    public string? GetTranslation(LocalisationKey key, IEnumerable<(string Name, object? Value)> parameters) =>
        _localisationSystem.GetTranslation(key, parameters);

    public string? GetPluralTranslation(LocalisationKey key, long count) => _localisationSystem.GetPluralTranslation(key, count);

    /// <summary>The key's plural form for the count with every "{name}" of the parameters replaced (a null value leaves it).</summary>
    public string? GetPluralTranslation(LocalisationKey key, long count, IEnumerable<(string Name, object? Value)> parameters) =>
        GetPluralTranslation(key, count) is { } text ? LocalisationSystem.Fill(text, parameters) : null;

    /// <summary>The key's plural form for the count with <paramref name="placeholder"/> (such as "{coins}") replaced by the count; null when the key has no text.</summary>
    public string? FormatCount(LocalisationKey key, long count, string placeholder)
    {
        ArgumentNullException.ThrowIfNull(placeholder);
        return GetPluralTranslation(key, count)?.Replace(placeholder, count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public IList<string> GetParameterNames(LocalisationKey key) => _localisationSystem.GetParameterNames(key);
}
