/*
 * Turns a GlyphoraLevel into JSON text and back. Write streams the level and its words through a
 * JsonWriter; Read first parses the whole text into a tree and then fills a new level member by
 * member, leaving type checks and their errors to JsonValues. ReadLevel is also open to other code
 * in the assembly, which can pass its own default language. The two directions are not symmetric:
 * some members are read but not written, and thumbnails go out as null and are not read.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavro.Glyphora.LevelData;

/// <summary>
/// The JSON form of a level record, as cached for the daily puzzle: members in a fixed order, no
/// indentation, nulls written out. Reading accepts any member order and keeps constructor values for
/// missing members; the level content files use the same level and word objects (see <see cref="LevelDataReader"/>).
/// </summary>
public static class GlyphoraLevelJson
{
    private const string What = "Level record";

    public static string Write(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        // The inner block closes the JSON writer before the text is taken. That also closes the
        // StringWriter, whose ToString still works afterwards.
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            WriteLevel(writer, level);
        }

        return text.ToString();
    }

    /// <exception cref="InvalidDataException">The text is not JSON, or a member has the wrong type.</exception>
    public static GlyphoraLevel Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return ReadLevel(JsonValues.Parse(json, What), defaultLanguage: null);
    }

    /// <summary>
    /// AddressablePath, AbsoluteLevelNumber and Thumbnail are left out, so a level that goes
    /// through Write and Read comes back with null, 0 and null there.
    /// </summary>
    internal static void WriteLevel(JsonWriter writer, GlyphoraLevel level)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("Width");
        writer.WriteValue(level.Width);
        writer.WritePropertyName("Height");
        writer.WriteValue(level.Height);
        writer.WritePropertyName("Words");
        writer.WriteStartArray();
        foreach (var word in level.Words)
        {
            WriteWord(writer, word);
        }

        writer.WriteEndArray();
        writer.WritePropertyName("LanguageIdentifier");
        writer.WriteValue(level.LangCode);
        writer.WritePropertyName("ChapterIndex");
        writer.WriteValue(level.ChapterIndex);
        writer.WritePropertyName("LevelIndex");
        writer.WriteValue(level.LevelIndex);
        writer.WritePropertyName("IsDailyPuzzle");
        writer.WriteValue(level.IsDailyPuzzle);
        writer.WritePropertyName("DailyPuzzleImageAddresses");
        WriteList(writer, level.DailyPuzzleImageAddresses, static (w, v) => w.WriteValue(v));
        writer.WritePropertyName("DailyPuzzleLevelIds");
        WriteList(writer, level.DailyPuzzleLevelIds, static (w, v) => w.WriteValue(v));
        // Pictures are runtime objects; the member is kept so the form stays stable.
        writer.WritePropertyName("DailyPuzzleThumbnails");
        writer.WriteNull();
        writer.WriteEndObject();
    }

    /// <summary>Reads a level object; <paramref name="defaultLanguage"/> replaces "en" when the member is missing.</summary>
    internal static GlyphoraLevel ReadLevel(JObject obj, string? defaultLanguage)
    {
        var level = new GlyphoraLevel();
        // Set before the loop so that a LanguageIdentifier in the record still wins over it.
        if (defaultLanguage != null)
        {
            level.LangCode = defaultLanguage;
        }

        // Names match by exact case, so "width" is ignored and Width stays 4. A name given twice
        // is one property in the parsed object, holding the last value.
        foreach (var member in obj.Properties())
        {
            var value = member.Value;
            switch (member.Name)
            {
                case "Width": level.Width = JsonValues.Int(value); break;
                case "Height": level.Height = JsonValues.Int(value); break;
                // An explicit null gives an empty list, since Words is declared non-null.
                case "Words": level.SetWords(JsonValues.ListOrNull(value, static w => ReadWord(JsonValues.Object(w))) ?? []); break;
                // Null keeps the language set so far, be it the default passed in or "en".
                case "LanguageIdentifier": level.LangCode = JsonValues.StringOrNull(value) ?? level.LangCode; break;
                case "ChapterIndex": level.ChapterIndex = JsonValues.Int(value); break;
                case "LevelIndex": level.LevelIndex = JsonValues.Int(value); break;
                // Sets the flag alone; SetDailyPuzzle would also overwrite ChapterIndex and
                // LevelIndex from a date.
                case "IsDailyPuzzle": level.IsDailyPuzzle = JsonValues.Bool(value); break;
                case "DailyPuzzleImageAddresses":
                    level.SetDailyPuzzleImageAddresses(JsonValues.ListOrNull(value, NonNullString));
                    break;
                case "DailyPuzzleLevelIds":
                    level.SetDailyPuzzleLevelIds(JsonValues.ListOrNull(value, JsonValues.Int));
                    break;
                // Members of the level content files only.
                case "AddressablePath": level.SetAddressablePath(JsonValues.StringOrNull(value)); break;
                case "AbsoluteLevelNumber": level.AbsoluteLevelNumber = JsonValues.Int(value); break;
                case "Thumbnail": level.Thumbnail = JsonValues.StringOrNull(value); break;
                // "DailyPuzzleThumbnails" and unknown members are not read back.
            }
        }

        return level;
    }

    private static void WriteWord(JsonWriter writer, Word word)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("Word");
        // The stored form is written as it is and ReadWord puts it back the same way, so no
        // conversion of the answer happens here.
        writer.WriteValue(word.StoredWord);
        writer.WritePropertyName("StartLocation");
        var (x, y) = (word.StartLocation.X, word.StartLocation.Y);
        // For (3, 4) this gives sqrMagnitude 25 and magnitude 5. The square is left to wrap for
        // huge coordinates instead of throwing, while magnitude is computed in double and does not
        // wrap.
        var sqrMagnitude = unchecked((x * x) + (y * y));
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(x);
        writer.WritePropertyName("y");
        writer.WriteValue(y);
        writer.WritePropertyName("magnitude");
        writer.WriteValue((float)Math.Sqrt(((double)x * x) + ((double)y * y)));
        writer.WritePropertyName("sqrMagnitude");
        writer.WriteValue(sqrMagnitude);
        writer.WriteEndObject();
        writer.WritePropertyName("IsHorizontal");
        writer.WriteValue(word.IsHorizontal);
        writer.WritePropertyName("IsShown");
        WriteList(writer, word.IsShown, static (w, v) => w.WriteValue(v));
        writer.WritePropertyName("IsHidden");
        writer.WriteValue(word.IsHidden);
        writer.WritePropertyName("SplitDescription");
        writer.WriteValue(word.SplitDescription);
        writer.WritePropertyName("ExtraData");
        writer.WriteValue(word.ExtraData);
        writer.WriteEndObject();
    }

    private static Word ReadWord(JObject obj)
    {
        var word = new Word();
        foreach (var member in obj.Properties())
        {
            var value = member.Value;
            switch (member.Name)
            {
                case "Word": word.StoredWord = JsonValues.StringOrNull(value); break;
                // A null StartLocation is an error; only a missing one keeps the new word's own
                // value.
                case "StartLocation": word.StartLocation = ReadCell(JsonValues.Object(value)); break;
                case "IsHorizontal": word.IsHorizontal = JsonValues.Bool(value); break;
                // A null list is passed on as null, but a null entry inside it fails in Bool.
                case "IsShown": word.SetShownLetters(JsonValues.ListOrNull(value, JsonValues.Bool)?.ToArray()); break;
                case "IsHidden": word.IsHidden = JsonValues.Bool(value); break;
                case "SplitDescription": word.SetSplitDescription(JsonValues.StringOrNull(value)); break;
                case "ExtraData": word.ExtraData = JsonValues.StringOrNull(value) ?? string.Empty; break;
            }
        }

        return word;
    }

    // "magnitude" and "sqrMagnitude" are derived and ignored.
    private static CellPosition ReadCell(JObject obj)
    {
        // A missing coordinate counts as 0, but one that is present must be an integer, so null
        // fails.
        var x = JsonValues.TryGet(obj, "x", out var xToken) ? JsonValues.Int(xToken) : 0;
        var y = JsonValues.TryGet(obj, "y", out var yToken) ? JsonValues.Int(yToken) : 0;
        return new CellPosition(x, y);
    }

    /// <summary>
    /// Used for the image addresses: the list itself may be null, but a null entry in it is an
    /// error, because the level declares its entries non-null.
    /// </summary>
    private static string NonNullString(JToken token) =>
        JsonValues.StringOrNull(token) ?? throw JsonValues.Mismatch(token, "a string");

    /// <summary>
    /// Null and empty stay distinct: null is written as null and an empty list as [], and
    /// ListOrNull reads each back the same way.
    /// </summary>
    private static void WriteList<T>(JsonWriter writer, IEnumerable<T>? values, Action<JsonWriter, T> write)
    {
        if (values == null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteStartArray();
        foreach (var value in values)
        {
            write(writer, value);
        }

        writer.WriteEndArray();
    }
}
