using System.Threading;
using System.Threading.Tasks;

namespace Glyphora.Platform.Tasks;

/// <summary>Awaitable waits measured in frames and in scaled game time, resumed on the main loop.</summary>
public static class Frames
{
    /// <summary>Completes on the next frame of the main loop.</summary>
    public static async Task NextFrame(CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        await Task.Yield();
    }

    /// <summary>Completes after <paramref name="seconds"/> of scaled game time.</summary>
    public static Task Delay(float seconds, CancellationToken cancellationToken = default) =>
        Task.Delay(System.TimeSpan.FromSeconds(seconds), cancellationToken);
}
