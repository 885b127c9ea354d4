/*
 * Checks the level and exact text of what CoreLogger writes, by opening an engine log capture
 * before each logging call and comparing the records afterwards. Some tests also swap process-wide
 * settings on EngineLog and CoreLogger, so the class joins the collection that turns parallel runs
 * off. Those tests put the settings back in a finally block before they assert, so a failing
 * expectation cannot leak a changed logger into the next test.
 */
using System;
using System.IO;
using Glyphora.Platform.Logging;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

[Collection(BatchModeCollection.Name)]
public sealed class CoreLoggerTests
{
    /// <summary>
    /// The first item is only a label for the test case. Log and LogWarning calls are dropped by
    /// the compiler when the logging switches are undefined, and C# makes no delegate straight from
    /// such a method, so each call sits inside a lambda.
    /// </summary>
    public static TheoryData<string, Action<string?, string?>, LogType, string> Lines => new()
    {
        { "log", (m, t) => CoreLogger.Log(m, t!), LogType.Log, "\U0001F4AC [Commerce] hello" },
        { "warning", (m, t) => CoreLogger.LogWarning(m, t!), LogType.Warning, "\u26A0\uFE0F [Commerce] hello" },
        { "error", (m, t) => CoreLogger.LogError(m, t!), LogType.Error, "\u274C [Commerce] hello" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Writes_one_line_with_the_level_prefix_and_tag(string _, Action<string?, string?> call, LogType level, string expected)
    {
        using var capture = EngineLog.BeginCapture();

        call("hello", "Commerce");

        var record = Assert.Single(capture.Records);
        Assert.Equal(level, record.LogType);
        Assert.Equal(expected, record.Text);
    }

    /// <summary>
    /// The data lists the tag first, while LogError takes the message first. Null and empty text
    /// come out alike, and the brackets and the space after them stay: tag "T" with a null message
    /// gives "[T] ".
    /// </summary>
    [Theory]
    [InlineData(null, null, "\u274C [] ")]
    [InlineData("", "m", "\u274C [] m")]
    [InlineData(null, "m", "\u274C [] m")]
    [InlineData("T", null, "\u274C [T] ")]
    public void Null_or_empty_tag_and_message_become_empty_text(string? tag, string? message, string expected)
    {
        using var capture = EngineLog.BeginCapture();

        CoreLogger.LogError(message, tag);

        Assert.Equal(expected, Assert.Single(capture.Lines));
    }

    [Fact]
    public void Default_tag_is_CoreLogger()
    {
        using var capture = EngineLog.BeginCapture();

        CoreLogger.Log("only a message");

        Assert.Equal("\U0001F4AC [CoreLogger] only a message", Assert.Single(capture.Lines));
    }

    [Fact]
    public void Warning_prefix_is_the_sign_and_its_variation_selector()
    {
        using var capture = EngineLog.BeginCapture();

        CoreLogger.LogWarning("w");

        // Ordinal comparison matters here, because a culture-aware one may ignore the variation
        // selector U+FE0F and pass without it.
        Assert.StartsWith("\u26A0\uFE0F [", Assert.Single(capture.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void LogException_wraps_the_exception_under_the_tag_alone()
    {
        using var capture = EngineLog.BeginCapture();
        var inner = new InvalidOperationException("boom");

        CoreLogger.LogException(inner, "Queue");

        var record = Assert.Single(capture.Records);
        Assert.Equal(LogType.Exception, record.LogType);
        // The wrapper's own message is just the prefix and tag; the passed exception becomes its
        // inner one, which Exception.ToString prints after "--->".
        Assert.StartsWith("System.Exception: \u274C [Queue]", record.Text, StringComparison.Ordinal);
        Assert.Contains("---> System.InvalidOperationException: boom", record.Text, StringComparison.Ordinal);
        Assert.Equal("boom", inner.Message);
    }

    [Fact]
    public void LogException_with_no_exception_still_logs_the_tag()
    {
        using var capture = EngineLog.BeginCapture();

        CoreLogger.LogException(null, "T");

        // Exact equality holds because the wrapper has no inner exception and was never thrown, so
        // no stack trace follows.
        Assert.Equal("System.Exception: \u274C [T]", Assert.Single(capture.Lines));
    }

    /// <summary>
    /// Lines leave the engine log only when the caller asks for it and the engine is in batch mode;
    /// either one alone changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Batch_mode_switch_sends_lines_to_standard_output(bool hide, bool batchMode, bool toStandardOutput)
    {
        using var capture = EngineLog.BeginCapture();
        var output = new StringWriter();
        // Read before the switch is changed, so that the finally block restores the value found
        // rather than an assumed default.
        var wasBatch = EngineLog.IsBatchMode;
        CoreLogger.StandardOutput = output;
        EngineLog.IsBatchMode = batchMode;
        try
        {
            CoreLogger.LogError("e", "T", hide);
            CoreLogger.LogException(new ArgumentException("x"), "T", hide);
        }
        finally
        {
            EngineLog.IsBatchMode = wasBatch;
            CoreLogger.StandardOutput = null!;
        }

        if (toStandardOutput)
        {
            Assert.Empty(capture.Lines);
            Assert.StartsWith("\u274C [T] e" + Environment.NewLine + "System.Exception: \u274C [T]", output.ToString(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(2, capture.Lines.Count);
            Assert.Equal(string.Empty, output.ToString());
        }
    }

    [Fact]
    public void Lines_respect_the_engine_loggers_switch()
    {
        using var capture = EngineLog.BeginCapture();
        var logger = EngineLog.Current;
        var recorder = new RecordingHandler();
        // The filter lets warnings through and drops plain information, so of the two calls below
        // only "warn" reaches the recorder.
        EngineLog.Current = new Logger(recorder) { FilterLogType = LogType.Warning };
        try
        {
            CoreLogger.Log("info");
            CoreLogger.LogWarning("warn");
        }
        finally
        {
            EngineLog.Current = logger;
        }

        Assert.Equal(new[] { "\u26A0\uFE0F [CoreLogger] warn" }, recorder.Lines);
    }

    private sealed class RecordingHandler : ILogHandler
    {
        public System.Collections.Generic.List<string> Lines { get; } = new();

        /// <summary>
        /// Applies the arguments to the format, so the recorded line is the final text and not the
        /// template.
        /// </summary>
        public void LogFormat(LogType logType, object? context, string format, params object?[] args) =>
            Lines.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

        public void LogException(Exception exception, object? context) => Lines.Add(exception.Message);
    }
}
