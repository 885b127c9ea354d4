using System;
using System.Threading.Tasks;

namespace Glyphora.Platform.Loop;

/// <summary>
/// Steps a main loop in virtual time from the creating thread, so a test can say "run 60 frames of 1/60 s"
/// and see exactly what happens in each. Creating it attaches the loop to the calling thread; dispose it
/// to detach. Tests that use it stay synchronous: an awaiting test method would leave the loop's thread.
/// </summary>
public sealed class HeadlessDriver : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    private readonly IDisposable _attachment;

    public HeadlessDriver(MainLoop? loop = null, double frameSeconds = DefaultFrameSeconds)
    {
        if (double.IsNaN(frameSeconds) || frameSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame cannot last less than zero seconds.");
        }

        Loop = loop ?? new MainLoop();
        FrameSeconds = frameSeconds;
        _attachment = Loop.Attach();
    }

    public MainLoop Loop { get; }

    /// <summary>The virtual duration of each frame the driver runs.</summary>
    public double FrameSeconds { get; set; }

    public void RunFrame() => Loop.RunFrame(FrameSeconds);

    public void RunFrames(int count)
    {
        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "The number of frames cannot be negative.");
        }

        for (var i = 0; i < count; i++)
        {
            Loop.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maximumFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maximumFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Loop.RunFrame(FrameSeconds);
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the task has finished (at most <paramref name="maximumFrames"/>), then gives its
    /// result or throws its failure; a task still running after that is an error.
    /// </summary>
    public T RunUntilDone<T>(Task<T> task, int maximumFrames = 10_000)
    {
        RunUntilDone((Task)task, maximumFrames);
        return task.GetAwaiter().GetResult();
    }

    public void RunUntilDone(Task task, int maximumFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!RunUntil(() => task.IsCompleted, maximumFrames))
        {
            throw new InvalidOperationException("The task did not finish within " + maximumFrames + " frames.");
        }

        task.GetAwaiter().GetResult();
    }

    public void SetFocus(bool hasFocus) => Loop.SetFocus(hasFocus);

    public void SetPaused(bool paused) => Loop.SetPaused(paused);

    /// <summary>Stops as a real host does when its window closes: the quit request, then the quitting notification.</summary>
    public void Quit()
    {
        Loop.RequestQuit();
        Loop.RaiseQuitting();
    }

    public void Dispose() => _attachment.Dispose();
}
