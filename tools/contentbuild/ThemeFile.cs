using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.ContentBuild;

/// <summary>
/// The tool's theme file: each language's keyboard alphabet, chapters of levels (each level the emoji of its
/// picture, with the chapter's spare emoji for languages that cannot use one), and the UI pictures.
/// </summary>
internal sealed class ThemeFile
{
    /// <summary>Language code to the upper-case letters its keyboard can show.</summary>
    public required IReadOnlyDictionary<string, string> Alphabets { get; init; }

    public required IReadOnlyList<ThemeChapter> Chapters { get; init; }

    /// <summary>UI picture name to emoji, in file order.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Ui { get; init; }

    /// <summary>The level texts: term to language to text.</summary>
    public required IReadOnlyList<KeyValuePair<string, IReadOnlyDictionary<string, string>>> Texts { get; init; }

    public static ThemeFile Read(string path)
    {
        JObject root;
        try
        {
            root = JObject.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new ContentBuildException($"The theme file \"{path}\" cannot be read: {e.Message}");
        }

        try
        {
            var chapters = new List<ThemeChapter>();
            foreach (var chapter in (JArray)root["Chapters"]!)
            {
                var levels = new List<IReadOnlyList<string>>();
                foreach (var level in (JArray)chapter["Levels"]!)
                {
                    levels.Add(SplitEmoji((string)level!));
                }

                var spine = SplitEmoji((string)chapter["Spine"]!);
                if (spine.Count != 2)
                {
                    throw new ContentBuildException($"The chapter \"{(string?)chapter["Key"]}\" in \"{path}\" needs two spine emoji, left and right.");
                }

                chapters.Add(new ThemeChapter(
                    (string)chapter["Key"]!,
                    (string)chapter["Background"]!,
                    (string)chapter["Book"]!,
                    spine,
                    Strings((JObject)chapter["Names"]!),
                    levels,
                    SplitEmoji((string?)chapter["Spares"] ?? string.Empty)));
            }

            var ui = new List<KeyValuePair<string, string>>();
            foreach (var p in ((JObject)root["Ui"]!).Properties())
            {
                ui.Add(new(p.Name, (string)p.Value!));
            }

            var texts = new List<KeyValuePair<string, IReadOnlyDictionary<string, string>>>();
            foreach (var term in ((JObject)root["Texts"]!).Properties())
            {
                var byLanguage = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in ((JObject)term.Value).Properties())
                {
                    byLanguage[p.Name] = (string)p.Value!;
                }

                texts.Add(new(term.Name, byLanguage));
            }

            return new ThemeFile { Alphabets = Strings((JObject)root["Alphabets"]!), Chapters = chapters, Ui = ui, Texts = texts };
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException or ArgumentException or FormatException)
        {
            throw new ContentBuildException($"The theme file \"{path}\" is not in the expected form: {e.Message}");
        }
    }

    private static Dictionary<string, string> Strings(JObject table)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in table.Properties())
        {
            result[p.Name] = (string)p.Value!;
        }

        return result;
    }

    /// <summary>The emoji of a level string, one per text element, without presentation selectors.</summary>
    public static IReadOnlyList<string> SplitEmoji(string text)
    {
        var result = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var element = ((string)e.Current).Replace("\uFE0F", string.Empty, StringComparison.Ordinal);
            if (element.Trim().Length > 0)
            {
                result.Add(element);
            }
        }

        return result;
    }
}

/// <param name="Background">The calm background colour of the chapter's pictures, as "#RRGGBB".</param>
/// <param name="Book">The cover colour of the chapter's book, as "#RRGGBB".</param>
/// <param name="Spine">The two emoji on the book's spine, left and right.</param>
/// <param name="Spares">Emoji of the theme that a language takes instead of a level's emoji it cannot use, in order of preference.</param>
internal sealed record ThemeChapter(
    string Key,
    string Background,
    string Book,
    IReadOnlyList<string> Spine,
    IReadOnlyDictionary<string, string> Names,
    IReadOnlyList<IReadOnlyList<string>> Levels,
    IReadOnlyList<string> Spares);
