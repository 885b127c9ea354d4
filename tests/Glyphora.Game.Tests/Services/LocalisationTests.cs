/*
 * Tests text lookup, placeholder filling, language switching and the loading of text tables. Most
 * tests use the small package built by Package, whose English and German tables hold the same
 * terms. Another loads the repository's real content and compares the enabled languages with
 * English, so it can fail after a change to the texts alone. The loading test writes faulty tables
 * to a temporary folder that is deleted afterwards.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Localisation;
using Tavro.Ostrin.Systems.Localisation;

namespace Glyphora.Game.Tests.Services;

public sealed class LocalisationTests
{
    /// <summary>
    /// A value of null leaves {n} in the text, while the number 1 is written as text in both places
    /// of "{a} and {a}". In "mixed" the parameters come in reverse order and still land by name,
    /// and {c}, which has no value, stays. A parameter without a placeholder is ignored.
    /// </summary>
    public static IEnumerable<object?[]> Fillings() => new[]
    {
        new object?[] { "once", new (string, object?)[] { ("n", "seven") }, "Take seven now" },
        new object?[] { "once", new (string, object?)[] { ("n", null) }, "Take {n} now" },
        new object?[] { "twice", new (string, object?)[] { ("a", 1) }, "1 and 1" },
        new object?[] { "mixed", new (string, object?)[] { ("b", "B"), ("a", "A") }, "A B A {c}" },
        new object?[] { "plain", new (string, object?)[] { ("a", "A") }, "no braces" },
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void ParametersReplaceEveryPlaceholderAndNullLeavesIt(string key, (string, object?)[] parameters, string expected)
    {
        var system = new LocalisationSystem(Package());

        Assert.Equal(expected, system.GetTranslation(new LocalisationKey(key), parameters));
    }

    /// <summary>
    /// "mixed" reads "{a} {b} {a} {c}", so the second a is dropped and a, b, c remain. A missing
    /// term gives an empty list here, though its translation is null.
    /// </summary>
    [Theory]
    [InlineData("mixed", new[] { "a", "b", "c" })]
    [InlineData("twice", new[] { "a" })]
    [InlineData("plain", new string[0])]
    [InlineData("missing", new string[0])]
    [InlineData("", new string[0])]
    public void ParameterNamesAreDistinctInFirstOrder(string key, string[] expected)
    {
        Assert.Equal(expected, new LocalisationSystem(Package()).GetParameterNames(new LocalisationKey(key)));
    }

    [Fact]
    public void AnEmptyKeyGivesNoNamesWithoutALookupAndAMissingTermIsNull()
    {
        var system = new LocalisationSystem(Package());

        Assert.Empty(system.GetParameterNames(LocalisationKey.None));
        Assert.Empty(system.GetParameterNames(default));
        // A missing term gives null with or without parameters, not the key itself, so callers
        // must handle null.
        Assert.Null(system.GetTranslation(new LocalisationKey("missing")));
        Assert.Null(system.GetTranslation(new LocalisationKey("missing"), new (string, object?)[] { ("a", 1) }));
    }

    [Fact]
    public void OneCallbackSubscribedTwiceAndUnsubscribedOnceLeavesNone()
    {
        var system = new LocalisationSystem(Package());
        var calls = 0;
        // An ordinary C# event would call this twice after two subscriptions and keep one after a
        // single removal. Here a callback is held once, so one change makes one call and one
        // removal ends it.
        void Changed() => calls++;

        system.OnLanguageChange += Changed;
        system.OnLanguageChange += Changed;
        system.CurrentLanguage = "de";
        Assert.Equal(1, calls);

        system.OnLanguageChange -= Changed;
        system.CurrentLanguage = "en";
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheLanguageIsACodeAndDisabledOnesAreNotOffered()
    {
        var package = Package();
        var system = new LocalisationSystem(package);
        var changes = 0;
        system.OnLanguageChange += () => changes++;

        Assert.Equal("en", system.CurrentLanguage);
        Assert.Equal(new[] { "en", "de" }, system.Languages);
        // The second assignment sets the language already in use and raises nothing, so the count
        // stays at 1.
        system.CurrentLanguage = "de";
        system.CurrentLanguage = "de";
        Assert.Equal(1, changes);
        Assert.Equal("Nimm seven jetzt", system.GetTranslation(new LocalisationKey("once"), new (string, object?)[] { ("n", "seven") }));
        // Keys are the bare term names in table order; the groups "A" and "B" are not part of
        // them.
        Assert.Equal(new[] { "once", "twice", "mixed", "plain" }, system.Keys.Select(k => k.Value));
        // A code the package does not list is refused with an exception and not ignored.
        Assert.Throws<System.ArgumentException>(() => system.CurrentLanguage = "xx");
    }

    [Fact]
    public void EveryEnabledLanguageOfTheGameHasEveryTermOfEnglish()
    {
        // The real texts are loaded here, so a term added in English must also be added to the
        // other enabled languages.
        var package = LocalisationPackage.Load(RepositoryContent.Root());
        var english = package.TermsOf("en");
        Assert.NotEmpty(english);
        Assert.Contains(package.Languages, l => l.Code == "en" && l.Enabled);

        // A count's text has the plural forms its own language needs (PluralTextsTests), not English's.
        var plurals = english.Where(t => PluralFormBase(t) is { } b && english.Contains(b + "_other")).ToHashSet();
        foreach (var language in package.Languages.Where(l => l.Enabled))
        {
            // Plural forms are left out because languages differ in which ones they need. The
            // missing terms are gathered first, so one failure names them together.
            var missing = english.Except(plurals).Except(package.TermsOf(language.Code)).ToList();
            Assert.True(missing.Count == 0, language.Code + " lacks " + string.Join(", ", missing));
            foreach (var term in english.Except(plurals))
            {
                // A translation keeps the parameters of the English text.
                var system = new LocalisationSystem(package);
                system.CurrentLanguage = "en";
                // Names come back in order of first appearance, which changes with a translation's
                // word order, so both sides are sorted before they are compared.
                var names = system.GetParameterNames(new LocalisationKey(term)).OrderBy(n => n).ToList();
                system.CurrentLanguage = language.Code;
                Assert.Equal(names, system.GetParameterNames(new LocalisationKey(term)).OrderBy(n => n).ToList());
            }
        }
    }

    /// <summary>
    /// Gives the part before the last underscore if a plural form follows it: "coins_few" gives
    /// "coins" and "play_button" gives null. The caller also asks for a matching "_other" term, so
    /// a name that just happens to end in "_one" is still checked as an ordinary term.
    /// </summary>
    private static string? PluralFormBase(string term)
    {
        var cut = term.LastIndexOf('_');
        // A position above 0 rules out terms with no underscore (-1) and terms that start with one
        // (0). The "or" words belong to the pattern, so the position check covers the whole list
        // of forms.
        return cut > 0 && term[(cut + 1)..] is "zero" or "one" or "two" or "few" or "many" or "other" ? term[..cut] : null;
    }

    [Fact]
    public void ATableWithAnUnsafeCodeOrAMissingEnabledTableIsRefused()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(folder.Path, "texts"));
        // A language code with path parts in it is refused when the list is loaded.
        File.WriteAllText(Path.Combine(folder.Path, "texts", "languages.json"), "[{\"code\":\"../en\",\"enabled\":true}]");
        Assert.Throws<InvalidDataException>(() => LocalisationPackage.Load(folder.Path));

        // Overwrites the first list. This code is well formed, but "fr" is enabled and has no
        // table in the folder, which is refused with the same exception type.
        File.WriteAllText(Path.Combine(folder.Path, "texts", "languages.json"), "[{\"code\":\"fr\",\"enabled\":true}]");
        Assert.Throws<InvalidDataException>(() => LocalisationPackage.Load(folder.Path));
    }

    /// <summary>
    /// The tables run from language to group to term to text. "fr" is disabled and has no table,
    /// which the tests use to show that it is not offered. German keeps the English terms and
    /// placeholders, so a test can switch language and look up the same key.
    /// </summary>
    internal static LocalisationPackage Package() => new(
        new[]
        {
            new LanguageEntry { Code = "en", Enabled = true },
            new LanguageEntry { Code = "de", Enabled = true },
            new LanguageEntry { Code = "fr", Enabled = false },
        },
        new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
        {
            ["en"] = new()
            {
                ["A"] = new() { ["once"] = "Take {n} now", ["twice"] = "{a} and {a}" },
                ["B"] = new() { ["mixed"] = "{a} {b} {a} {c}", ["plain"] = "no braces" },
            },
            ["de"] = new()
            {
                ["A"] = new() { ["once"] = "Nimm {n} jetzt", ["twice"] = "{a} und {a}" },
                ["B"] = new() { ["mixed"] = "{a} {b} {a} {c}", ["plain"] = "keine Klammern" },
            },
        });

    private sealed class TempDirectory : System.IDisposable
    {
        /// <summary>
        /// The system picks a unique folder name, so runs side by side do not share files.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("glyphora-texts-").FullName;

        /// <summary>
        /// The folder holds a "texts" folder by then, and Delete throws on a folder that is not
        /// empty unless told to delete recursively.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, true);
    }
}
