/*
 * Checks GlyphRanges, the set of characters the window loads glyphs for, against the texts that it
 * has to draw. The letters of the languages are listed by hand, while the showcase samples, the
 * shipped texts and the help articles are read from the build. The tests gather the characters
 * that GlyphRanges does not contain and name them on failure, so the message shows what to add.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Platform.Showcase;

namespace Glyphora.Desktop.Tests;

public sealed class GlyphRangesTests
{
    // Every letter beyond A-Z that the game's sixteen languages write, upper and lower case.
    [Theory]
    [InlineData("sv", "ÅÄÖåäö")]
    [InlineData("no/da", "ÆØÅæøå")]
    [InlineData("fi", "ÄÖÅäöå")]
    [InlineData("de", "ÄÖÜäöüßẞ")]
    [InlineData("nl", "ËÏÖÜÉëïöüé")]
    [InlineData("it", "ÀÈÉÌÒÓÙàèéìòóù")]
    [InlineData("es", "ÁÉÍÑÓÚÜáéíñóúü¡¿")]
    [InlineData("fr", "ÀÂÆÇÈÉÊËÎÏÔŒÙÛÜŸàâæçèéêëîïôœùûüÿ«»")]
    [InlineData("pt", "ÀÁÂÃÇÉÊÍÓÔÕÚàáâãçéêíóôõú")]
    [InlineData("el", "ΑΒΓΔΕΖΗΘΙΚΛΜΝΞΟΠΡΣΤΥΦΧΨΩΆΈΉΊΌΎΏΪΫαβγδεζηθικλμνξοπρσςτυφχψωάέήίόύώϊϋΐΰ")]
    [InlineData("tr", "ÇĞİÖŞÜçğıöşü")]
    [InlineData("ru", "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя")]
    [InlineData("pl", "ĄĆĘŁŃÓŚŹŻąćęłńóśźż")]
    public void Every_letter_of_every_language_is_loaded(string language, string letters)
    {
        // All missing letters are collected before the assertion, so one run shows the whole gap
        // of a language.
        var missing = letters.Where(c => !GlyphRanges.Contains(c)).ToArray();

        Assert.True(missing.Length == 0, language + " lacks " + new string(missing));
    }

    [Fact]
    public void The_showcase_texts_are_covered()
    {
        // Each sample is taken apart into its UTF-16 units, and a failure names the unit by its
        // code, such as U+00E9 for é.
        Assert.All(ShowcaseScene.Samples.SelectMany(s => s), c => Assert.True(GlyphRanges.Contains(c), "U+" + ((int)c).ToString("X4")));
    }

    // Every text the game and its centre show, in every language, is drawn with loaded glyphs.
    [Fact]
    public void Every_character_of_the_shipped_texts_is_covered()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Directory.GetFiles throws for a missing folder, so texts that were not copied to the
        // build fail the test instead of passing unread.
        var files = Directory.GetFiles(Path.Combine(content, "texts"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(content, "TavroCenterDefault", "Localisation"), "*.xml"));
        foreach (var file in files)
        {
            // The raw file is checked, with its keys and markup as well as its texts. Control
            // characters such as line breaks are left out because they have no glyph, and Distinct
            // reports a character once per file.
            var missing = File.ReadAllText(file).Where(c => !char.IsControl(c) && !GlyphRanges.Contains(c)).Distinct().ToArray();
            Assert.True(missing.Length == 0, Path.GetFileName(file) + " has " + string.Join(" ", missing.Select(c => "U+" + ((int)c).ToString("X4"))));
        }
    }

    // The help centre's articles, in every language, as the window draws them.
    [Fact]
    public void The_help_centres_articles_are_covered()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "seed", "help-center"), "*.json");
        // The loop below would pass over an empty folder. The fixed count prevents that, and it
        // has to change when an article file is added or removed.
        Assert.Equal(15, files.Length);

        foreach (var file in files)
        {
            var missing = File.ReadAllText(file).Where(c => !char.IsControl(c) && !GlyphRanges.Contains(c)).Distinct().ToArray();
            Assert.True(missing.Length == 0, Path.GetFileName(file) + " lacks " + string.Join(" ", missing.Select(c => "U+" + ((int)c).ToString("X4"))));
        }
    }
}
