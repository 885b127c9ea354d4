using System;
using System.IO;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.UI;

/// <summary>
/// The game's one palette, "ui/palette.json" in the content folder: named colours ("#RRGGBB" or "#RRGGBBAA"),
/// fonts and sizes. The game's look is built from it, and the help centre's theme names its entries rather
/// than holding colours of its own.
/// </summary>
public sealed class PaletteFile
{
    /// <summary>The palette's content address (the file without its extension).</summary>
    public const string Address = "ui/palette";

    public const string FileName = Address + ".json";

    private readonly JObject _entries;

    private PaletteFile(JObject entries)
    {
        _entries = entries;
    }

    /// <summary>A palette from its text; a text that is not one JSON object fails with the reader's error.</summary>
    public static PaletteFile Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        return new PaletteFile(JObject.Load(reader));
    }

    /// <summary>The palette of the content folder; null, with a warning, when it is missing or does not read.</summary>
    public static PaletteFile? Read(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var path = Path.Combine(contentRoot, FileName);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning("The palette " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    public bool TryGetEntry(string name, out JToken value)
    {
        if (_entries.TryGetValue(name, StringComparison.Ordinal, out var found) && found != null)
        {
            value = found;
            return true;
        }

        value = JValue.CreateNull();
        return false;
    }

    /// <summary>Each top-level member whose text names a palette entry takes that entry's value; the rest stay.</summary>
    public void ResolveNames(JObject document)
    {
        ArgumentNullException.ThrowIfNull(document);
        foreach (var member in document.Properties())
        {
            if (member.Value.Type == JTokenType.String && TryGetEntry((string)member.Value!, out var value))
            {
                member.Value = value.DeepClone();
            }
        }
    }
}
