using System;
using System.Collections.Generic;
using System.IO;
using Newtonsoft.Json.Linq;

namespace Tavro.Glyphora.LevelData;

/// <summary>
/// Reads a level content file: the content of one language, stored as "Levels_" followed by the upper-case
/// language code (Levels_EN for en).
/// </summary>
/// <remarks>
/// The file is one UTF-8 JSON object:
/// <code>
/// {
///   "Language": "en",                      required: the language code of the content
///   "Chapters": [                          required: chapters in playing order
///     { "ChapterName": "Animals",
///       "Levels": [                        levels in playing order
///         { "AddressablePath": "Levels/EN/0001",   full-size picture address
///           "AbsoluteLevelNumber": 1,              the level's own number across chapters
///           "Thumbnail": "Thumbnails/EN/0001",     preview picture address
///           "Width": 6, "Height": 5,               nominal size (4 and 4 when left out)
///           "LanguageIdentifier": "en",            left out: the file's "Language"
///           "Words": [ word objects ] } ] } ] }
/// </code>
/// Level and word objects are those of the cached daily puzzle (<see cref="GlyphoraLevelJson"/>), read by the
/// same code, so members may come in any order and missing ones keep their defaults. A word object holds
/// "StartLocation" ({"x": column, "y": row}, absolute), "IsHorizontal", "IsShown" (one flag per letter),
/// "IsHidden", "SplitDescription" and the answer either scrambled in "ExtraData" (see
/// <see cref="AnswerScrambler"/>) or, with "ExtraData" empty or left out, in plain text in "Word".
/// Answers are stored upper-cased already; the reader does not change their case.
/// </remarks>
public static class LevelDataReader
{
    private const string What = "Level content";

    /// <exception cref="InvalidDataException">The text is not JSON, lacks the language or chapters, or a member has the wrong type.</exception>
    public static LevelDataContainer Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var root = JsonValues.Parse(json, What);
        var language = JsonValues.TryGet(root, "Language", out var languageToken) ? JsonValues.StringOrNull(languageToken) : null;
        if (string.IsNullOrEmpty(language))
        {
            throw new InvalidDataException($"{What}: the member \"Language\" must name the content's language.");
        }

        if (!JsonValues.TryGet(root, "Chapters", out var chaptersToken) || chaptersToken.Type != JTokenType.Array)
        {
            throw new InvalidDataException($"{What}: the member \"Chapters\" must be an array of chapters.");
        }

        var chapters = new List<Chapter>();
        foreach (var chapterToken in (JArray)chaptersToken)
        {
            chapters.Add(ReadChapter(JsonValues.Object(chapterToken), language));
        }

        return new LevelDataContainer(language, chapters);
    }

    /// <summary>Reads a content file from disk (UTF-8).</summary>
    public static LevelDataContainer ReadFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Read(File.ReadAllText(path));
    }

    private static Chapter ReadChapter(JObject obj, string language)
    {
        var name = JsonValues.TryGet(obj, "ChapterName", out var nameToken) ? JsonValues.StringOrNull(nameToken) : null;
        var levels = JsonValues.TryGet(obj, "Levels", out var levelsToken)
            ? JsonValues.ListOrNull(levelsToken, l => GlyphoraLevelJson.ReadLevel(JsonValues.Object(l), language))
            : null;
        return new Chapter(name, levels);
    }
}
