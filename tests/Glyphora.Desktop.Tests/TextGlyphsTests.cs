using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Xml.Linq;
using Newtonsoft.Json.Linq;

namespace Glyphora.Desktop.Tests;

/// <summary>What the game's texts write in any language, its fonts draw.</summary>
public sealed class TextGlyphsTests : IClassFixture<TextGlyphsTests.GameFonts>
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly GameFonts _fonts;

    public TextGlyphsTests(GameFonts fonts)
    {
        _fonts = fonts;
    }

    public static TheoryData<string> TextFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "texts"), "*.json")
                     .Concat(Directory.GetFiles(Content, "Levels_*.json"))
                     .Concat(Directory.GetFiles(Path.Combine(Content, "TavroCenterDefault", "Localisation"), "*.xml"))
                     .Append(Path.Combine(Content, "LetterWeights.json"))
                     .Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(Content, file));
        }

        return data;
    }

    // What the atlases of both fonts hold is what the game can draw: a character outside the glyph ranges, or one
    // the font file has no glyph for, would show as nothing.
    [Theory]
    [MemberData(nameof(TextFiles))]
    public void Every_character_of_the_game_s_texts_is_drawn_by_both_fonts(string file)
    {
        var problems = Characters(Path.Combine(Content, file))
            .Where(c => !Rune.IsControl(c))
            .Distinct()
            .Select(c => (Rune: c, Problem: !GlyphRanges.Contains(c.Value) ? "outside the glyph ranges"
                : !_fonts.Regular.Draws(c.Value) ? "missing from " + DesktopHost.DefaultFont
                : !_fonts.Bold.Draws(c.Value) ? "missing from " + DesktopHost.BoldFont
                : null))
            .Where(p => p.Problem != null)
            .Select(p => "U+" + p.Rune.Value.ToString("X4") + " " + p.Rune + " " + p.Problem)
            .ToList();

        Assert.True(problems.Count == 0, file + ": " + string.Join("; ", problems));
    }

    // The texts a file gives the screen: the strings of a text table or of the level content (a word's letters
    // are kept encoded, and the keyboards' letters come from the letter weights), the centre's strings.
    private static IEnumerable<Rune> Characters(string path)
    {
        IEnumerable<string> texts;
        if (path.EndsWith(".xml", StringComparison.Ordinal))
        {
            texts = XDocument.Load(path).Descendants("string").Select(e => e.Value);
        }
        else if (Path.GetFileName(path) == "LetterWeights.json")
        {
            texts = JObject.Parse(File.ReadAllText(path)).Properties().SelectMany(language => ((JObject)language.Value).Properties().Select(letter => letter.Name));
        }
        else
        {
            texts = JToken.Parse(File.ReadAllText(path)).SelectTokens("$..*")
                .OfType<JValue>()
                .Where(v => v.Type == JTokenType.String && (v.Parent as JProperty)?.Name != "ExtraData")
                .Select(v => (string)v!);
        }

        return texts.SelectMany(t => t.EnumerateRunes());
    }

    /// <summary>Both game fonts rasterised once with the game's code points, as the window loads them.</summary>
    public sealed class GameFonts : IDisposable
    {
        public GameFonts()
        {
            Regular = Rasterise(DesktopHost.DefaultFont);
            Bold = Rasterise(DesktopHost.BoldFont);
        }

        public FontAtlas Regular { get; }

        public FontAtlas Bold { get; }

        public void Dispose()
        {
            Regular.Release();
            Bold.Release();
        }

        private static FontAtlas Rasterise(string address) =>
            FontAtlas.Rasterise(address, File.ReadAllBytes(Path.Combine(Content, address)), GlyphRanges.All(), FontLibrary.RasterSize)
            ?? throw new InvalidDataException("Font file could not be read: " + address);
    }
}
