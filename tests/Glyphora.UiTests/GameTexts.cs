using System;
using System.Collections.Generic;
using System.IO;
using Newtonsoft.Json.Linq;

namespace Glyphora.UiTests;

/// <summary>
/// The texts of one of the game's languages, read from its localisation file beside the tests (the file the game
/// reads), so a test checks what a player of that language must see without copying the translations.
/// </summary>
public sealed class GameTexts
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    private GameTexts(string code, JObject sections)
    {
        Code = code;
        foreach (var (_, section) in sections)
        {
            foreach (var (key, value) in (JObject)section!)
            {
                _texts[key] = (string)value!;
            }
        }
    }

    /// <summary>The language's code as the game's badge shows it (upper case).</summary>
    public string Code { get; }

    public static GameTexts Of(string code)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        var path = Path.Combine(AppContext.BaseDirectory, "content", "texts", code.ToLowerInvariant() + ".json");
        return new GameTexts(code.ToUpperInvariant(), JObject.Parse(File.ReadAllText(path)));
    }

    public string this[string key] => _texts.TryGetValue(key, out var text) ? text : throw new KeyNotFoundException("The " + Code + " texts have no \"" + key + "\".");

    /// <summary>The text with its placeholders ("{0}", "{streak}") filled in.</summary>
    public string Format(string key, params (string Name, object Value)[] values)
    {
        var text = this[key];
        foreach (var (name, value) in values)
        {
            text = text.Replace("{" + name + "}", Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        return text;
    }
}
