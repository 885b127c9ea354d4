#undef CORE_LOGS
#undef CORE_LOGS_W
using Glyphora.Platform.Logging;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

// This file is compiled without the logging switches, as a caller in a build without them would be.
public sealed class CoreLoggerWithoutSwitchesTests
{
    [Fact]
    public void Information_and_warning_calls_vanish_with_their_arguments()
    {
        using var capture = EngineLog.BeginCapture();
        var evaluated = 0;

        CoreLogger.Log(Message(ref evaluated));
        CoreLogger.LogWarning(Message(ref evaluated));
        CoreLogger.LogError("still written");
        CoreLogger.LogException(new System.Exception("x"));

        Assert.Equal(0, evaluated);
        Assert.Equal(new[] { LogType.Error, LogType.Exception }, System.Linq.Enumerable.Select(capture.Records, r => r.LogType));
    }

    private static string Message(ref int evaluated)
    {
        evaluated++;
        return "built";
    }
}
