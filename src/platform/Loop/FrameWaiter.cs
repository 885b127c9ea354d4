using System.Threading;
using System.Threading.Tasks;

namespace Glyphora.Platform.Loop;

/// <summary>One pending frame or time wait of the main loop.</summary>
internal sealed class FrameWaiter
{
    public FrameWaiter(int earliestFrame, double dueScaled, double dueUnscaled)
    {
        EarliestFrame = earliestFrame;
        DueScaled = dueScaled;
        DueUnscaled = dueUnscaled;
    }

    /// <summary>Completion without running continuations asynchronously: they resume inline on the loop.</summary>
    public TaskCompletionSource Completion { get; } = new();

    public int EarliestFrame { get; }

    public double DueScaled { get; }

    public double DueUnscaled { get; }

    public CancellationTokenRegistration Registration { get; set; }
}
