/*
 * Adapts the framework's localisation service to ILocaliser. Language and texts are read from the
 * service on each call, so no text here goes stale after a language change. The one thing
 * remembered is the language callback, needed to take it off the service again.
 */
using System;
using System.Globalization;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora.Common;

/// <summary>The localisation service seen as an <see cref="ILocaliser"/>; a missing text gives its key.</summary>
public sealed class LocalisationServiceLocaliser : ILocaliser
{
    private readonly LocalisationService _service;
    private Action? _onLanguageChange;

    public LocalisationServiceLocaliser(LocalisationService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    public string LangCode => _service.CurrentLanguage;

    public Action? OnLanguageChange
    {
        get => _onLanguageChange;
        set
        {
            // The old callback comes off first, so a new assignment replaces it instead of adding
            // a second; assigning null only unsubscribes.
            if (_onLanguageChange != null)
            {
                _service.OnLanguageChange -= _onLanguageChange;
            }

            _onLanguageChange = value;
            if (value != null)
            {
                _service.OnLanguageChange += value;
            }
        }
    }

    public void ChangeLanguage(string langCode) => _service.CurrentLanguage = langCode;

    public string GetString(string key) => _service.GetTranslation(new LocalisationKey(key)) ?? key;

    public string GetUppercaseString(string key)
    {
        var text = GetString(key);
        try
        {
            // Casing depends on the language: Turkish turns "i" into a dotted capital. A code that
            // .NET rejects gets invariant casing.
            return text.ToUpper(CultureInfo.GetCultureInfo(LangCode));
        }
        catch (CultureNotFoundException)
        {
            return text.ToUpperInvariant();
        }
    }
}
