/*
 * Tests the loading of localised texts from XML resources, the choice of language, and the labels
 * that follow it. Localisation is static, so the constructor writes small English and German
 * resources into a temporary folder and points the process-wide state at it, and Dispose points it
 * back before the folder goes. Tests add further resources before they switch to the language
 * concerned. One test leaves the temporary folder and checks the shipped resources instead.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Xml;
using Glyphora.Centre.Tests.Support;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Core;

public sealed class LocalisationTests : IDisposable
{
    /// <summary>
    /// Each entry is an edge case: a repeated name, a missing name, a comment, a line break marker,
    /// escapes, nested markup, a native key and a key that German lacks. In a raw literal \t stays
    /// two characters, so turning it into a tab is the loader's work. The common indentation is
    /// stripped, which puts the XML declaration at the very start, where XML demands it.
    /// </summary>
    private const string English = """
        <?xml version="1.0" encoding="utf-8"?>
        <texts>
          <string name="title">First</string>
          <string name="title">Second</string>
          <string>no name</string>
          <!-- a comment -->
          <string name="lines">one{BR}two</string>
          <string name="tabbed">a\tb</string>
          <string name="slash">a\\</string>
          <string name="nested">x<b>y</b>z</string>
          <string name="NATIVE_KEY:x">native text</string>
          <string name="only_english">only in English</string>
        </texts>
        """;

    private readonly TempFolder _content = new();

    public LocalisationTests()
    {
        _content.Write("TavroCenterDefault/Localisation/en-us.xml", English);
        _content.Write("TavroCenterDefault/Localisation/de.xml", "<texts><string name=\"title\">Titel</string></texts>");
        CentreState.Reset(_content.Path);
    }

    public void Dispose()
    {
        CentreState.Reset();
        _content.Dispose();
    }

    /// <summary>
    /// The first of two equal names wins, and markup inside a text is dropped while its content
    /// stays, so x&lt;b&gt;y&lt;/b&gt;z gives xyz. An unknown key comes back as its own text.
    /// </summary>
    [Theory]
    [InlineData("title", "First")]
    [InlineData("tabbed", "a\tb")]
    [InlineData("slash", "a\\")]
    [InlineData("nested", "xyz")]
    [InlineData("unknown", "unknown")]
    [InlineData("", "")]
    public void One_table_holds_the_texts_of_the_language(string key, string expected)
    {
        Localisation.SetLanguage(Language.EN_US);

        Assert.Equal(expected, Localisation.GetString(key));
    }

    [Fact]
    public void A_line_break_marker_becomes_the_platforms_line_break()
    {
        Assert.Equal("one" + Environment.NewLine + "two", Localisation.GetString("lines"));
    }

    [Fact]
    public void Native_texts_are_looked_up_under_their_prefix()
    {
        // The prefix is added only when the key lacks it. Unlike GetString, a miss gives an empty
        // string and not the key: "title" exists, but not as a native text.
        Assert.Equal("native text", Localisation.GetNativeString("x"));
        Assert.Equal("native text", Localisation.GetNativeString("NATIVE_KEY:x"));
        Assert.Equal(string.Empty, Localisation.GetNativeString("title"));
        Assert.Equal(new[] { "NATIVE_KEY:x" }, Localisation.GetNativeLookupDictionary().Keys);
    }

    [Fact]
    public void Without_a_language_the_first_text_asked_for_sets_the_systems()
    {
        // The culture and the listener must be in place before the first lookup, because that
        // lookup itself picks the language, loads the texts and reports the change once.
        Localisation.SystemCulture = () => CultureInfo.GetCultureInfo("de-DE");
        var changes = new System.Collections.Generic.List<Language>();
        Localisation.OnLocalisationChanged.AddListener(changes.Add);

        Assert.Equal("Titel", Localisation.GetString("title"));
        Assert.Equal(Language.DE, Localisation.GetCurrentLanguage());
        Assert.Equal(new[] { Language.DE }, changes);
    }

    [Fact]
    public void A_missing_resource_keeps_the_old_texts_while_the_new_language_is_reported()
    {
        Localisation.SetLanguage(Language.EN_US);

        // There is no French resource in the folder. Language and culture name change regardless,
        // but the English table stays, otherwise the lookup would return the key only_english.
        Localisation.SetLanguage(Language.FR);

        Assert.Equal(Language.FR, Localisation.GetCurrentLanguage());
        Assert.Equal("fr", Localisation.GetCurrentCultureName());
        Assert.Equal("only in English", Localisation.GetString("only_english"));
    }

    [Fact]
    public void A_resource_with_a_document_type_is_refused_and_nothing_outside_is_read()
    {
        // The entity would pull this file's content into the title if it were resolved. Loading
        // throws on the document type instead, and the title is still the English one afterwards.
        var secret = _content.Write("secret.txt", "SECRET");
        _content.Write("TavroCenterDefault/Localisation/fr.xml",
            "<?xml version=\"1.0\"?><!DOCTYPE texts [<!ENTITY s SYSTEM \"file://" + secret + "\">]><texts><string name=\"title\">&s;</string></texts>");
        Localisation.SetLanguage(Language.EN_US);

        Assert.Throws<XmlException>(() => Localisation.SetLanguage(Language.FR));

        Assert.Equal("First", Localisation.GetString("title"));
    }

    [Theory]
    [InlineData(@"ends in a lone backslash\")]
    [InlineData(@"ends in three\\\")]
    [InlineData(@"half a code \u12")]
    public void A_text_with_a_broken_escape_stops_the_loading_with_an_error_keeping_what_came_before(string broken)
    {
        _content.Write("TavroCenterDefault/Localisation/fr.xml",
            "<texts><string name=\"title\">Titre</string><string name=\"broken\">" + broken + "</string><string name=\"after\">après</string></texts>");
        Localisation.SetLanguage(Language.EN_US);

        // Here the old table is already gone when the error occurs, unlike with a refused document
        // type. Texts are taken in document order, so title is kept, and neither the broken entry
        // nor the one after it arrives.
        Assert.ThrowsAny<ArgumentException>(() => Localisation.SetLanguage(Language.FR));

        Assert.Equal(Language.FR, Localisation.GetCurrentLanguage());
        Assert.Equal("Titre", Localisation.GetString("title"));
        Assert.False(Localisation.ContainsKey("broken"));
        Assert.False(Localisation.ContainsKey("after"));
    }

    [Fact]
    public void Dispose_forgets_the_texts_and_the_next_text_sets_the_system_language_again()
    {
        Localisation.SetLanguage(Language.DE);
        // This listener throws if it is ever called. The lookup after Dispose changes the language
        // again, so the test passes only if Dispose has removed the listeners too.
        Localisation.OnLocalisationChanged.AddListener(_ => throw new InvalidOperationException("still listening"));

        Localisation.Dispose();

        Assert.Empty(Localisation.GetLookupDictionary());
        Assert.Equal("First", Localisation.GetString("title"));
        Assert.Equal(Language.EN_US, Localisation.GetCurrentLanguage());
    }

    /// <summary>
    /// Hyphen and underscore are equal, and a region is usually dropped, so es_MX gives ES.
    /// Portuguese is the exception: only the Brazilian form maps to PT_BR, and pt_PT falls back to
    /// English like unknown, empty and null names.
    /// </summary>
    [Theory]
    [InlineData("nb_NO", Language.NO)]
    [InlineData("nb-NO", Language.NO)]
    [InlineData("de_DE", Language.DE)]
    [InlineData("es_MX", Language.ES)]
    [InlineData("el_GR", Language.EL)]
    [InlineData("pt_BR", Language.PT_BR)]
    [InlineData("pt-BR", Language.PT_BR)]
    [InlineData("pt_PT", Language.EN_US)]
    [InlineData("en_US", Language.EN_US)]
    [InlineData("xx_XX", Language.EN_US)]
    [InlineData("", Language.EN_US)]
    [InlineData(null, Language.EN_US)]
    public void Culture_and_locale_names_map_to_the_centres_languages(string? culture, Language expected)
    {
        Assert.Equal(expected, CultureName.GetLanguage(culture));
    }

    [Fact]
    public void Every_shipped_resource_has_every_key_translated()
    {
        // Replaces the temporary folder of the constructor with the shipped content.
        CentreState.Reset();
        Localisation.SetLanguage(Language.EN_US);
        // Copied to an array, so the English keys stay a fixed reference while the loop loads
        // other languages.
        var keys = Localisation.GetLookupDictionary().Keys.ToArray();
        Assert.Contains("help_unavailable_title", keys);
        Assert.Contains("help_unavailable_description", keys);
        Assert.Contains("ok", keys);

        foreach (var language in Enum.GetValues<Language>())
        {
            var file = Path.Combine(CentreState.ShippedContent, Localisation.DefaultLocalisationFolder, CultureName.GetCultureName(language) + ".xml");
            // Must be checked before switching: a missing resource leaves the previous language's
            // table in place, and the key comparison below would then pass for the wrong texts.
            Assert.True(File.Exists(file), "no resource for " + language);
            Localisation.SetLanguage(language);
            var table = Localisation.GetLookupDictionary();
            // Both sides are sorted the same way, so the order within a file does not matter, but
            // a missing key fails as much as a surplus one.
            Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), table.Keys.OrderBy(k => k, StringComparer.Ordinal));
            Assert.All(keys, key => Assert.False(string.IsNullOrWhiteSpace(table[key]) || table[key] == key, language + " leaves " + key + " untranslated"));
        }
    }

    [Fact]
    public void A_localised_label_follows_the_language_in_capitals_except_in_greek()
    {
        _content.Write("TavroCenterDefault/Localisation/el.xml", "<texts><string name=\"title\">Τίτλος</string></texts>");
        using var world = new CentreWorld();
        var holder = world.World.CreateObject("Title");
        var label = holder.AddComponent<Glyphora.Platform.UI.Label>();
        holder.AddComponent(new LocalisedString { Key = "title" });
        Localisation.SetLanguage(Language.EN_US);

        // The label gets its first text when a frame runs. The later language changes reach it at
        // once, with no further frame.
        world.Driver.RunFrame();
        Assert.Equal("FIRST", label.Text);

        Localisation.SetLanguage(Language.EL);
        // Greek keeps its mixed case, whereas the German Titel below becomes TITEL.
        Assert.Equal("Τίτλος", label.Text);

        Localisation.SetLanguage(Language.DE);
        Assert.Equal("TITEL", label.Text);
    }
}
