// This file is built as a build without the logging options would be, to show what such a build keeps.
#undef ENABLE_LOGS
#undef ENABLE_WARNING_LOGS
using Glyphora.Platform.Logging;
using Tavro.Core.Template.Logger;

namespace Glyphora.Game.Tests.Template;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so others in it cannot log
/// into this capture.
/// </summary>
[Collection(nameof(CDebug))]
public sealed class CDebugCompiledOutTests
{
    /// <summary>
    /// Counts the calls to Evaluate, which shows whether the arguments of a log call were
    /// evaluated.
    /// </summary>
    private int _evaluated;

    [Fact]
    public void Without_the_options_only_error_lines_remain_and_removed_calls_evaluate_nothing()
    {
        using var capture = EngineLog.BeginCapture();

        CDebug.Log(Evaluate("info"), logTag: "T");
        CDebug.LogWarning(Evaluate("warning"), logTag: "T");
        CDebug.LogFormat("{0}", Evaluate("format"), logTag: "T");
        CDebug.LogWarningFormat("{0} {1}", Evaluate("a"), Evaluate("b"), logTag: "T");
        CDebug.LogError(Evaluate("error"), logTag: "T");

        // Evaluate is written six times but runs once, for LogError, because a removed call takes
        // its argument expressions with it.
        Assert.Equal(1, _evaluated);
        var record = Assert.Single(capture.Records);
        Assert.Equal((LogType.Error, "[T] error"), (record.LogType, record.Text));
    }

    private string Evaluate(string text)
    {
        _evaluated++;
        return text;
    }
}
