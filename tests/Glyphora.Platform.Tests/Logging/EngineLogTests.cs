/*
 * Checks the path of a log line from EngineLog or a Logger to its outputs. Most tests open a
 * capture first, write lines and compare what was recorded. The file tests write through
 * FileLogSink, dispose it so the file is closed, and then read the file back. Each of those uses
 * its own randomly named folder and removes it in a finally block.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Logging;

public sealed class EngineLogTests
{
    [Fact]
    public void Levels_reach_the_log_with_their_type()
    {
        using var capture = EngineLog.BeginCapture();

        EngineLog.Info("i");
        EngineLog.Warning("w");
        EngineLog.Error("e");
        EngineLog.Exception(new InvalidOperationException("x"));

        Assert.Equal(
            new[] { LogType.Log, LogType.Warning, LogType.Error, LogType.Exception },
            System.Linq.Enumerable.Select(capture.Records, r => r.LogType));
        // An exception is recorded as its full type name and message.
        Assert.Equal(new[] { "i", "w", "e", "System.InvalidOperationException: x" }, capture.Lines);
    }

    [Fact]
    public async Task A_capture_sees_only_its_own_flow()
    {
        // The outer capture is already open when the task starts, so the line written in the task
        // would show up here if captures were shared between flows.
        using var outer = EngineLog.BeginCapture();
        var other = Task.Run(() =>
        {
            using var inner = EngineLog.BeginCapture();
            EngineLog.Info("other flow");
            return inner.Lines;
        });

        EngineLog.Info("this flow");

        Assert.Equal(new[] { "other flow" }, await other);
        Assert.Equal(new[] { "this flow" }, outer.Lines);
    }

    /// <summary>
    /// Exceptions pass even the strictest filter, and a line at exactly the filter's level is kept.
    /// With Warning as the filter, only the Log line is dropped.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, new[] { LogType.Error, LogType.Warning, LogType.Log, LogType.Exception })]
    [InlineData(LogType.Warning, new[] { LogType.Error, LogType.Warning, LogType.Exception })]
    [InlineData(LogType.Error, new[] { LogType.Error, LogType.Exception })]
    public void The_level_filter_keeps_the_more_severe_lines(LogType filter, LogType[] expected)
    {
        var logger = new Logger(new EngineLogHandler()) { FilterLogType = filter };
        using var capture = EngineLog.BeginCapture();

        logger.Log(LogType.Error, "e");
        logger.Log(LogType.Warning, "w");
        logger.Log(LogType.Log, "i");
        logger.LogException(new Exception("x"));

        Assert.Equal(expected, System.Linq.Enumerable.Select(capture.Records, r => r.LogType));
    }

    [Fact]
    public void A_disabled_logger_writes_nothing()
    {
        // Switching the logger off also silences exceptions, which the level filter lets through
        // in all its tested settings.
        var logger = new Logger(new EngineLogHandler()) { LogEnabled = false };
        using var capture = EngineLog.BeginCapture();

        logger.Log(LogType.Error, "e");
        logger.LogException(new Exception("x"));

        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void Tagged_and_formatted_forms()
    {
        var logger = new Logger(new EngineLogHandler());
        using var capture = EngineLog.BeginCapture();

        logger.LogWarning("Tag", "message");
        // The number must be written with a point whatever the machine's culture is.
        logger.LogFormat(LogType.Log, "{0} + {1}", 1.5, "x");
        // A null message is logged as the word Null and not skipped.
        logger.Log(LogType.Log, null);

        Assert.Equal(new[] { "Tag: message", "1.5 + x", "Null" }, capture.Lines);
    }

    [Fact]
    public void File_sink_appends_stamped_lines_and_creates_its_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "logs", "game.log");
        try
        {
            using (var sink = new FileLogSink(path))
            {
                // The emoji lies outside the basic plane and takes two chars in a string, so this
                // also checks that the encoding survives the file.
                sink.Write(LogType.Log, "first \U0001F4AC");
                sink.Write(LogType.Error, "second");
            }

            // A second sink on the same path must add to the file; if it started afresh, only the
            // third line would remain.
            using (var sink = new FileLogSink(path))
            {
                sink.Write(LogType.Warning, "third");
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z LOG first ", lines[0]);
            Assert.EndsWith("first \U0001F4AC", lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" ERROR second", lines[1], StringComparison.Ordinal);
            Assert.EndsWith(" WARNING third", lines[2], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Only known formatting tags are removed, with or without a value. Other text in angle
    /// brackets stays, such as List&lt;int&gt; or an unknown tag that merely starts like a known
    /// one, and so does a lone less-than sign.
    /// </summary>
    [Theory]
    [InlineData("<color=cyan>Tracking event game_started sent</color>, and dataValid is: True.", "Tracking event game_started sent, and dataValid is: True.")]
    [InlineData("<b><color=#00FF00>Ready</color></b>", "Ready")]
    [InlineData("<color='#AAAAFF'>TAVRO Center Event: [A] - b</color>", "TAVRO Center Event: [A] - b")]
    [InlineData("[TRACE]<color=orange>[File.Method():12]</color> <i>done</i> <size=20>big</size>", "[TRACE][File.Method():12] done big")]
    [InlineData("a < b, i <3 you, <colour> and <band> stay; List<int> too", "a < b, i <3 you, <colour> and <band> stay; List<int> too")]
    public void File_sink_writes_plain_text_without_the_rich_text_tags(string text, string written)
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "game.log");
        try
        {
            using (var sink = new FileLogSink(path))
            {
                sink.Write(LogType.Log, text);
            }

            // Single also requires that the text made exactly one line.
            Assert.EndsWith(" LOG " + written, File.ReadAllLines(path).Single(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void File_sink_that_cannot_write_gives_up_quietly()
    {
        // GetTempFileName creates the file, so its path can never also serve as a folder.
        var blocker = Path.GetTempFileName();
        try
        {
            // A file where the folder should be makes every open fail.
            using var sink = new FileLogSink(Path.Combine(blocker, "game.log"));
            // Neither write may throw: the first meets the failure, the second checks that the
            // sink stays quiet after it.
            sink.Write(LogType.Log, "lost");
            sink.Write(LogType.Log, "lost too");
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
