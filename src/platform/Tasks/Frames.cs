using System;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Tasks;

/// <summary>
/// Awaitable waits measured in frames and in game time, for code running on the main loop; they resume on
/// the loop's thread during the frame they are due in, after its update. Called on a thread without a main
/// loop (no loop attached, or a worker thread) they throw <see cref="InvalidOperationException"/> rather
/// than silently waiting in wall-clock time. A cancelled token cancels the returned task.
/// </summary>
public static class Frames
{
    /// <summary>Completes on the next frame of the main loop.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default) =>
        RequireLoop(nameof(NextFrame)).NextFrame(cancellationToken);

    /// <summary>Completes after <paramref name="seconds"/> of scaled game time (at the next frame for zero).</summary>
    public static Task Delay(float seconds, CancellationToken cancellationToken = default) =>
        RequireLoop(nameof(Delay)).Delay(seconds, cancellationToken);

    /// <summary>Completes after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Task DelayRealtime(float seconds, CancellationToken cancellationToken = default) =>
        RequireLoop(nameof(DelayRealtime)).DelayRealtime(seconds, cancellationToken);

    /// <summary>Completes <paramref name="frames"/> frames from now (at least one).</summary>
    public static Task DelayFrames(int frames, CancellationToken cancellationToken = default) =>
        RequireLoop(nameof(DelayFrames)).DelayFrames(frames, cancellationToken);

    private static MainLoop RequireLoop(string operation) =>
        MainLoop.Current ?? throw new InvalidOperationException(
            "Frames." + operation + " needs the main loop: no loop is attached to this thread. Await it from code "
            + "running on the loop (in tests, create a HeadlessDriver first and step frames).");
}
