using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;

namespace TestAutomationModule;

/// <summary>
/// The game's own log file in its data folder, read into entries: each line that starts with a time stamp and
/// a level begins one; the lines after it until the next (a message of several lines) belong to it.
/// </summary>
public static partial class GameLog
{
    public const string FileName = "glyphora.log";

    /// <summary>The entries of the log in the game's data folder (none while there is no log).</summary>
    public static IReadOnlyList<GameLogEntry> Read(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return Array.Empty<GameLogEntry>();
        }

        // Shared: the game may still be writing to it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>The entries of a log's text; text before the first stamped line belongs to no entry and is left out.</summary>
    public static IReadOnlyList<GameLogEntry> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new List<GameLogEntry>();
        foreach (var line in text.Split('\n'))
        {
            var plain = line.TrimEnd('\r');
            var start = EntryStart().Match(plain);
            if (start.Success)
            {
                var time = DateTime.ParseExact(start.Groups["time"].Value, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                entries.Add(new GameLogEntry(time, start.Groups["level"].Value, plain[start.Length..]));
            }
            else if (entries.Count > 0 && plain.Length > 0)
            {
                var last = entries[^1];
                entries[^1] = last with { Text = last.Text + "\n" + plain };
            }
        }

        return entries;
    }

    [GeneratedRegex(@"^(?<time>\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z) (?<level>[A-Z]+) ", RegexOptions.CultureInvariant)]
    private static partial Regex EntryStart();
}
