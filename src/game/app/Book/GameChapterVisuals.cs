using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>
/// The game's book looks, one per chapter of the level content: its cover colour and its two spine icons, from
/// the chapter's theme. The content build writes them to "ChapterVisuals.json" beside the levels.
/// </summary>
public static class GameChapterVisuals
{
    public const string FileName = "ChapterVisuals.json";

    /// <summary>The content's book looks; without the file (or with a damaged one) the palette's colours and no spine icons.</summary>
    public static ChapterVisuals Load(string contentRoot, UiPalette palette, Action<string>? warn = null)
    {
        var path = Path.Combine(contentRoot, FileName);
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            warn?.Invoke("The book looks \"" + path + "\" cannot be read (" + e.Message + "); the books take the palette's colours.");
            return Create(palette);
        }
    }

    /// <summary>Reads <c>{"Chapters": [{"BookColor": "#RRGGBB", "SpineLeft": address, "SpineRight": address}, ...]}</c>.</summary>
    /// <exception cref="InvalidDataException">The text is not in that form.</exception>
    public static ChapterVisuals FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var colours = new List<Color>();
        var left = new List<string>();
        var right = new List<string>();
        try
        {
            if (JObject.Parse(json)["Chapters"] is not JArray chapters)
            {
                throw new InvalidDataException("Book looks: the member \"Chapters\" must be a list.");
            }

            foreach (var chapter in chapters)
            {
                colours.Add(Color.FromHex(Text(chapter, "BookColor")));
                left.Add(Text(chapter, "SpineLeft"));
                right.Add(Text(chapter, "SpineRight"));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidCastException)
        {
            throw new InvalidDataException("Book looks: " + e.Message, e);
        }

        var visuals = DataAsset.Create<ChapterVisuals>();
        visuals.BookColors = colours;
        visuals.BookSpineIconLeft = left;
        visuals.BookSpineIconRight = right;
        return visuals;
    }

    /// <summary>Looks from the palette alone: cover colours in turn, no spine icons.</summary>
    public static ChapterVisuals Create(UiPalette palette)
    {
        var visuals = DataAsset.Create<ChapterVisuals>();
        visuals.BookColors = new[]
        {
            UiPalette.ColorOf(palette.Primary),
            UiPalette.ColorOf(palette.Accent),
            UiPalette.ColorOf(palette.Ink),
            UiPalette.ColorOf(palette.InkMuted),
        };
        return visuals;
    }

    private static string Text(JToken chapter, string member) =>
        (string?)chapter[member] is { Length: > 0 } text
            ? text
            : throw new InvalidDataException("Book looks: a chapter lacks the member \"" + member + "\".");
}
