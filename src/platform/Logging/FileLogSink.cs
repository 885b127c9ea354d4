using System;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;

namespace Glyphora.Platform.Logging;

/// <summary>
/// Appends every line, with a UTC time stamp and its level, to one log file, as plain text: the rich-text tags
/// some lines carry for a console that colours them ("&lt;color=cyan&gt;", "&lt;b&gt;") are left out. A file that
/// cannot be opened or written is reported once on standard error and then left alone: logging never breaks the game.
/// </summary>
public sealed partial class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new ArgumentException("A log file path is required.", nameof(path));
        }

        Path = path;
    }

    public string Path { get; }

    public void Write(LogType logType, string text)
    {
        lock (_gate)
        {
            if (_failed)
            {
                return;
            }

            try
            {
                _writer ??= Open();
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                _writer.Write(' ');
                _writer.Write(logType.ToString().ToUpperInvariant());
                _writer.Write(' ');
                _writer.WriteLine(PlainText(text));
                _writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                Console.Error.WriteLine("The log file '" + Path + "' cannot be written: " + e.Message);
            }
        }
    }

    /// <summary>The text without its rich-text tags; anything else in angle brackets stays.</summary>
    public static string PlainText(string text) => string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal) ? text : RichTextTag().Replace(text, string.Empty);

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private StreamWriter Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }

    [GeneratedRegex(@"</?(?:color|b|i|u|s|size|alpha|mark|font|material|quad|sprite|sub|sup|link)(?:=[^<>]*)?>", RegexOptions.CultureInvariant)]
    private static partial Regex RichTextTag();
}
