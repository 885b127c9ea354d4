/*
 * Turns the localisation's current language into a locale code and badge through a lookup built
 * once from the configuration. The constructor fills the lookup, subscribes to language changes
 * and runs the first update; later updates arrive through the event and reach listeners as
 * PropertyChanged.
 */
using System;
using System.Collections.Generic;
using System.ComponentModel;
using Tavro.Core.Utils;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// The current language's code and badge, following the localisation's language; each raises a change only
/// when it really changed. A language missing from the list keeps the previous code and badge, with a warning.
/// </summary>
public sealed class LocalisationFlagSystem : INotifyPropertyChanged
{
    public const string LogTag = "LocalisationFlag";

    private readonly ILocalisationSystem _localisationSystem;
    /// <summary>
    /// Codes match by exact case, so "en" and "EN" are different languages.
    /// </summary>
    private readonly Dictionary<string, LanguageData> _dataByLocale = new(StringComparer.Ordinal);
    private string? _locale;
    private LanguageBadge? _flag;

    public LocalisationFlagSystem(ILocalisationSystem localisationSystem, GYLocalisationConfig localisationConfig)
    {
        _localisationSystem = localisationSystem ?? throw new ArgumentNullException(nameof(localisationSystem));
        ArgumentNullException.ThrowIfNull(localisationConfig);
        foreach (var language in localisationConfig.SupportedLanguages)
        {
            // When two entries share a code, the later one wins.
            _dataByLocale[language.Code] = language;
        }

        _localisationSystem.OnLanguageChange += UpdateLocale;
        // The event reports only later changes, so the language already in force is read here,
        // after the lookup is filled.
        UpdateLocale();
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    public string? Locale => _locale;

    public LanguageBadge? Flag => _flag;

    public void UpdateLocale()
    {
        var current = _localisationSystem.CurrentLanguage;
        if (!_dataByLocale.TryGetValue(current, out var data))
        {
            CoreLogger.LogWarning("The language " + current + " has no flag; the previous one stays.", LogTag);
            return;
        }

        // The code is set before the badge, so a listener handling the Locale change still reads
        // the previous Flag.
        SetField(ref _locale, data.Code, nameof(Locale));
        SetField(ref _flag, data.FlagSprite, nameof(Flag));
    }

    /// <summary>
    /// Stores the value before raising the event, so listeners read the new one. Badges are records
    /// and compare by content: an equal badge in another instance raises nothing.
    /// </summary>
    public bool SetField<T>(ref T field, T value, string propertyName)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
        return true;
    }
}
