/*
 * Checks how SystemLocale takes a language code from the locale variables, with a dictionary
 * standing in for the process environment.
 */
using System.Collections.Generic;
using Glyphora.Platform.Localisation;

namespace Glyphora.Platform.Tests.Localisation;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, which wins over LANG, and an empty value counts as unset.
    /// POSIX in LC_ALL still ends the search: the result is null even though LANG names German.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData(null, null, "ja_JP.UTF-8", "ja")]
    [InlineData("el_GR.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", "el")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData("", "", "pt_BR.UTF-8@euro", "pt")]
    [InlineData(null, null, "nb-NO", "nb")]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData("POSIX", null, "de_DE.UTF-8", null)]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "_DE", null)]
    public void The_language_part_of_the_first_locale_variable_set_counts(string? all, string? messages, string? lang, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLocale.LanguageOf(name => environment.GetValueOrDefault(name)));
    }
}
