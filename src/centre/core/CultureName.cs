using System;

namespace TavroCenterTool;

/// <summary>The culture names of the centre's languages, and the language of a culture or locale name.</summary>
public static class CultureName
{
    /// <summary>One culture name per <see cref="Language"/>, in enumeration order.</summary>
    public static readonly string[] LanguageCultureNames =
    {
        "en-us", "pt-br", "es", "no", "de", "fr", "da", "sv", "tr", "it", "nl", "ru", "pl", "fi", "el",
    };

    public static string GetCultureName(Language language) => LanguageCultureNames[(int)language];

    /// <summary>
    /// The first language whose culture name begins the given name; <see cref="Language.EN_US"/> when none does.
    /// Device locales join language and country with "_", so that is read as "-" ("pt_BR" is Brazilian
    /// Portuguese); Norwegian Bokmål ("nb") is Norwegian.
    /// </summary>
    public static Language GetLanguage(string? culture)
    {
        if (string.IsNullOrEmpty(culture))
        {
            return Language.EN_US;
        }

        var name = culture.ToLowerInvariant().Replace('_', '-');
        if (name.StartsWith("nb", StringComparison.Ordinal))
        {
            name = name.Replace("nb", "no", StringComparison.Ordinal);
        }

        for (var i = 0; i < LanguageCultureNames.Length; i++)
        {
            if (name.StartsWith(LanguageCultureNames[i], StringComparison.Ordinal))
            {
                return (Language)i;
            }
        }

        return Language.EN_US;
    }
}
