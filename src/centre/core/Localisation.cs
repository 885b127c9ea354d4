/*
 * Keeps the texts of one language in a lookup table and hands them out by key. SetLanguage fills
 * the table, rewrites the registered strings and then tells the listeners. Most lookups first make
 * sure that a language is set, so the first request can trigger the whole load. Dispose returns
 * the class to the state in which no language is set.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using System.Xml;

namespace TavroCenterTool;

/// <summary>
/// The centre's texts, one XML resource per language, loaded into one process-wide table when the language
/// is set. Until a screen sets one, the device's system language is used from the first text asked for.
/// Main thread only.
/// </summary>
public static class Localisation
{
    public const string DefaultLocalisationFolder = "TavroCenterDefault/Localisation";
    public const string NativeLocalisationKeySeparator = ":";
    public const string NativeLocalisationKeyPrefix = "NATIVE_KEY:";
    public const string LineBreak = "{BR}";
    public const string NameKey = "name";

    private static readonly List<LocalisedString> _localisedStrings = new();
    private static readonly Dictionary<string, string> _lookUp = new(StringComparer.Ordinal);
    /// <summary>
    /// Needed beside _language because that field starts at 0, which is EN_US, and so cannot show
    /// that nothing has been chosen yet.
    /// </summary>
    private static bool _hasLanguageSet;
    private static Language _language;

    public static OnLocalisationChangedEvent OnLocalisationChanged { get; } = new();

    /// <summary>The device's user-interface culture; tests replace it.</summary>
    internal static Func<CultureInfo> SystemCulture { get; set; } = () => CultureInfo.CurrentUICulture;

    public static Language GetCurrentLanguage()
    {
        SetSystemLanguageIfNone();
        return _language;
    }

    public static string GetCurrentCultureName() => CultureName.GetCultureName(GetCurrentLanguage());

    public static void SetLanguage(Language language)
    {
        // Setting the current language again neither reloads the texts nor raises the event.
        if (_hasLanguageSet && language == _language)
        {
            return;
        }

        // The flag must be set before Refresh: its lookups call SetSystemLanguageIfNone, which
        // would otherwise start SetLanguage again. The event comes last, so listeners already find
        // the new texts.
        _hasLanguageSet = true;
        _language = language;
        Load();
        Refresh();
        OnLocalisationChanged.Invoke(language);
    }

    public static void SetSystemLanguageIfNone()
    {
        if (!_hasLanguageSet)
        {
            SetLanguage(GetLanguageFromSystem());
        }
    }

    /// <summary>
    /// Only the language part counts, so "pt-PT" also gives PT_BR; English and languages not listed
    /// end in EN_US.
    /// </summary>
    public static Language GetLanguageFromSystem() => SystemCulture().TwoLetterISOLanguageName switch
    {
        "pt" => Language.PT_BR,
        "es" => Language.ES,
        "no" or "nb" or "nn" => Language.NO,
        "de" => Language.DE,
        "fr" => Language.FR,
        "da" => Language.DA,
        "sv" => Language.SV,
        "tr" => Language.TR,
        "it" => Language.IT,
        "nl" => Language.NL,
        "ru" => Language.RU,
        "pl" => Language.PL,
        "fi" => Language.FI,
        "el" => Language.EL,
        _ => Language.EN_US,
    };

    public static string GetString(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        // An unknown key is returned as it is, so a missing text shows up as its key.
        return ContainsKey(key) ? _lookUp[key] : key;
    }

    public static string GetString(string? key, string? fallbackKey)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        // The order is the key's text, the fallback's text, then the fallback key itself. An empty
        // first key returns before the fallback is looked at.
        return ContainsKey(key) ? _lookUp[key] : GetString(fallbackKey);
    }

    public static string GetUpperCaseString(string? key) => GetString(key).ToUpper(CultureInfo.CurrentCulture);

    public static string GetNativeString(string? nativeKey)
    {
        SetSystemLanguageIfNone();
        if (string.IsNullOrEmpty(nativeKey))
        {
            return string.Empty;
        }

        // A key that contains ":" is used unchanged and any other gets the prefix: "ok" is looked
        // up as "NATIVE_KEY:ok". Unlike GetString, a miss gives an empty text.
        var key = nativeKey.Contains(NativeLocalisationKeySeparator, StringComparison.Ordinal) ? nativeKey : NativeLocalisationKeyPrefix + nativeKey;
        return _lookUp.TryGetValue(key, out var text) ? text : string.Empty;
    }

    public static bool ContainsKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        SetSystemLanguageIfNone();
        return _lookUp.ContainsKey(key);
    }

    /// <summary>
    /// Returns the live table and sets no language: it is empty before the first load, and its
    /// contents change with later ones.
    /// </summary>
    public static IReadOnlyDictionary<string, string> GetLookupDictionary() => _lookUp;

    public static Dictionary<string, string> GetNativeLookupDictionary()
    {
        SetSystemLanguageIfNone();
        // A new dictionary, so the caller may change it freely; the keys keep their prefix.
        var native = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in _lookUp)
        {
            if (key.Contains(NativeLocalisationKeyPrefix, StringComparison.Ordinal))
            {
                native[key] = text;
            }
        }

        return native;
    }

    /// <summary>The first language whose culture name begins with the lower-cased text; English when none does.</summary>
    public static Language ToLanguage(string culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var lower = culture.ToLowerInvariant();
        for (var i = 0; i < CultureName.LanguageCultureNames.Length; i++)
        {
            // The given text must be the shorter side, the reverse of CultureName.GetLanguage:
            // "pt" finds "pt-br", but "de-at" finds nothing and gives English. The first match
            // wins, so "n" gives NO before NL.
            if (CultureName.LanguageCultureNames[i].StartsWith(lower, StringComparison.Ordinal))
            {
                return (Language)i;
            }
        }

        return Language.EN_US;
    }

    public static void RegisterForUpdates(LocalisedString localisedString)
    {
        ArgumentNullException.ThrowIfNull(localisedString);
        // Registering does not set a text; the string gets one at the next change of language.
        _localisedStrings.Add(localisedString);
    }

    /// <summary>Forgets everything but the language, so the next text asked for sets the system language again.</summary>
    public static void Dispose()
    {
        OnLocalisationChanged.RemoveAllListeners();
        _localisedStrings.Clear();
        _lookUp.Clear();
        // With the flag down, setting even the same language as before loads the texts again.
        _hasLanguageSet = false;
    }

    private static void Load()
    {
        var text = CentreResources.LoadText(DefaultLocalisationFolder + "/" + CultureName.GetCultureName(_language));
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // The texts ship with the game, but they are still read without DTDs or outside references.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(text), settings))
        {
            document.Load(reader);
        }

        // Cleared only after the document has been parsed, so malformed XML throws with the
        // earlier texts still in place.
        _lookUp.Clear();
        foreach (XmlNode node in document.DocumentElement!.ChildNodes)
        {
            var name = node.Attributes?[NameKey];
            // Comments and other nodes without attributes are passed over, as are elements without
            // a name; of two entries with the same name the first is kept.
            if (name == null || _lookUp.ContainsKey(name.Value))
            {
                continue;
            }

            _lookUp.Add(name.Value, Unescape(name.Value, node.InnerText.Replace(LineBreak, Environment.NewLine, StringComparison.Ordinal)));
        }
    }

    // The regular-expression rules, except that a lone backslash at the end is refused as every other broken
    // escape is, instead of quietly dropped.
    private static string Unescape(string key, string text)
    {
        var trailing = 0;
        while (trailing < text.Length && text[text.Length - 1 - trailing] == '\\')
        {
            trailing++;
        }

        // Backslashes pair up from the end: two stand for one literal backslash and pass, while
        // one or three leave an escape with nothing after it.
        if (trailing % 2 == 1)
        {
            throw new ArgumentException("The centre text \"" + key + "\" ends in a lone backslash.");
        }

        return Regex.Unescape(text);
    }

    private static void Refresh()
    {
        // Works on a copy, so a string that registers another one during SetText does not break
        // the loop.
        foreach (var localisedString in _localisedStrings.ToArray())
        {
            if (localisedString.IsDestroyed)
            {
                continue;
            }

            var text = GetString(localisedString.Key);
            // An entry whose text is empty shows its key instead of a blank.
            localisedString.SetText(string.IsNullOrEmpty(text) ? localisedString.Key : text);
        }
    }
}
