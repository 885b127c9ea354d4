/*
 * Loads one language's emoji names from the CLDR annotations JSON and answers lookups on them for
 * the content build. Load is the only way to an instance: it fills the tables in one pass over the
 * file, and nothing changes them afterwards. Keys lose the variation selector U+FE0F while
 * loading, but the lookups do not strip it from their argument, so callers pass emoji without it.
 * NamesOf throws for an unknown emoji, where the other lookups answer null, an empty list or 0.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.ContentBuild;

/// <summary>The names of emoji in one language: the short name first, then the keywords, as the word source lists them.</summary>
internal sealed class Annotations
{
    /// <summary>
    /// Short names come before keywords, so the first item is the short name whenever the emoji has
    /// one.
    /// </summary>
    private readonly Dictionary<string, List<string>> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _shortNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _carriers = new(StringComparer.Ordinal);

    private Annotations(string language)
    {
        Language = language;
    }

    public string Language { get; }

    public static Annotations Load(string inputs, string language)
    {
        // The word source files Norwegian Bokmål as "no", like the game.
        var path = Path.Combine(inputs, "cldr-annotations-full", "annotations", language, "annotations.json");
        if (!File.Exists(path))
        {
            throw new ContentBuildException($"No emoji names for the language \"{language}\" (expected \"{path}\"; run tools/contentbuild/setup.sh).");
        }

        var result = new Annotations(language);
        try
        {
            // A missing "annotations" level at either depth ends in a NullReferenceException,
            // which the catch below turns into a build error naming the file.
            var table = (JObject)JObject.Parse(File.ReadAllText(path))["annotations"]!["annotations"]!;
            foreach (var entry in table.Properties())
            {
                var names = new List<string>();
                var keywords = new List<string>();
                if (entry.Value["tts"] is JArray tts)
                {
                    foreach (var name in tts)
                    {
                        names.Add((string)name!);
                    }
                }

                if (entry.Value["default"] is JArray defaults)
                {
                    foreach (var name in defaults)
                    {
                        keywords.Add((string)name!);
                    }
                }

                var emoji = entry.Name.Replace("\uFE0F", string.Empty, StringComparison.Ordinal);
                // Assigning rather than adding lets two entries that differ only in U+FE0F share
                // one key; the later one wins.
                result._names[emoji] = [.. names, .. keywords];
                result._keywords[emoji] = keywords;
                if (names.Count > 0)
                {
                    result._shortNames[emoji] = names[0];
                }

                // An emoji counts once per keyword whatever the casing: "Fruit" and "fruit" on one
                // emoji add 1, not 2. CarriersOf lower-cases its argument the same way, so the
                // keys match.
                foreach (var keyword in keywords.Select(k => k.ToLowerInvariant()).Distinct(StringComparer.Ordinal))
                {
                    result._carriers[keyword] = result._carriers.GetValueOrDefault(keyword) + 1;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NullReferenceException)
        {
            throw new ContentBuildException($"The emoji names \"{path}\" cannot be read: {e.Message}");
        }

        return result;
    }

    /// <summary>The emoji's short name (the spoken name), or none when the word source gives it none.</summary>
    public string? ShortNameOf(string emoji) => _shortNames.GetValueOrDefault(emoji);

    public IReadOnlyList<string> KeywordsOf(string emoji) =>
        _keywords.TryGetValue(emoji, out var keywords) ? keywords : [];

    /// <summary>How many emoji carry the keyword (in lower case) in this language.</summary>
    public int CarriersOf(string keyword) => _carriers.GetValueOrDefault(keyword.ToLowerInvariant());

    /// <summary>
    /// The error shows only the first code point of the emoji, enough to find a sequence's base
    /// character.
    /// </summary>
    public IReadOnlyList<string> NamesOf(string emoji) =>
        _names.TryGetValue(emoji, out var names)
            ? names
            : throw new ContentBuildException($"The emoji \"{emoji}\" (U+{char.ConvertToUtf32(emoji, 0):X4}) has no name in \"{Language}\".");
}
