using System;

namespace Glyphora.Platform.Localisation;

/// <summary>
/// The language the desktop's locale asks for messages in, read from the environment as POSIX does:
/// "LC_ALL" first, then "LC_MESSAGES", then "LANG"; the first one set and not empty counts. "C" and "POSIX"
/// name no language.
/// </summary>
public static class SystemLocale
{
    public static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The locale's language part in lower case ("de" of "de_DE.UTF-8"), or none.</summary>
    public static string? LanguageOf(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var variable in Variables)
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value))
            {
                return LanguagePart(value);
            }
        }

        return null;
    }

    /// <summary>The language of this process's environment.</summary>
    public static string? Current() => LanguageOf(Environment.GetEnvironmentVariable);

    /// <summary>"de" of "de_DE.UTF-8@euro", "pt" of "pt-BR"; none for "C", "POSIX" or a value that starts with no letters.</summary>
    public static string? LanguagePart(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var end = 0;
        while (end < locale.Length && char.IsAsciiLetter(locale[end]))
        {
            end++;
        }

        if (end == 0)
        {
            return null;
        }

        var language = locale[..end].ToLowerInvariant();
        return language is "c" or "posix" ? null : language;
    }
}
