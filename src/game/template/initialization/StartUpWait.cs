using System;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Tasks;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// The per-frame wait of the start-up steps: the condition is checked at each frame's update, the first time
/// at the next one, and while it is false a line "Still waiting for …" is logged every 5 s of real time, so a
/// stalled start-up never goes without a word.
/// </summary>
public static class StartUpWait
{
    public const double ReportSeconds = 5;

    public static async Task Until(Func<bool> condition, string what, string logTag, ServerSilenceNotice? notice = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var loop = MainLoop.Current ?? throw new InvalidOperationException("A start-up wait needs the main loop.");
        var nextReport = loop.UnscaledTime + ReportSeconds;
        do
        {
            await Frames.NextFrame();
            if (condition())
            {
                return;
            }

            var now = loop.UnscaledTime;
            if (now >= nextReport)
            {
                CoreLogger.Log("Still waiting for " + what, logTag);
                nextReport = now + ReportSeconds;
            }

            notice?.Check(now);
        }
        while (true);
    }
}
