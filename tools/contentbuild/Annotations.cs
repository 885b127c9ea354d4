using System;
using System.Collections.Generic;
using System.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.ContentBuild;

/// <summary>The names of emoji in one language: the short name first, then the keywords, as the word source lists them.</summary>
internal sealed class Annotations
{
    private readonly Dictionary<string, List<string>> _names = new(StringComparer.Ordinal);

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
            var table = (JObject)JObject.Parse(File.ReadAllText(path))["annotations"]!["annotations"]!;
            foreach (var entry in table.Properties())
            {
                var names = new List<string>();
                if (entry.Value["tts"] is JArray tts)
                {
                    foreach (var name in tts)
                    {
                        names.Add((string)name!);
                    }
                }

                if (entry.Value["default"] is JArray keywords)
                {
                    foreach (var name in keywords)
                    {
                        names.Add((string)name!);
                    }
                }

                result._names[entry.Name.Replace("\uFE0F", string.Empty, StringComparison.Ordinal)] = names;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NullReferenceException)
        {
            throw new ContentBuildException($"The emoji names \"{path}\" cannot be read: {e.Message}");
        }

        return result;
    }

    public IReadOnlyList<string> NamesOf(string emoji) =>
        _names.TryGetValue(emoji, out var names)
            ? names
            : throw new ContentBuildException($"The emoji \"{emoji}\" (U+{char.ConvertToUtf32(emoji, 0):X4}) has no name in \"{Language}\".");
}
