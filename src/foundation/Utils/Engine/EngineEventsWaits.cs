using System;
using System.Threading;
using System.Threading.Tasks;

namespace Tavro.Core.Utils.Engine;

/// <summary>Waits on the engine's frames without a loop of its own.</summary>
public static class EngineEventsWaits
{
    /// <summary>
    /// Completes once <paramref name="condition"/> holds: checked at once, then at every update. A condition
    /// that throws fails the task; a cancellation ends it as cancelled. No time-out of its own.
    /// </summary>
    public static Task WaitUntil(this IEngineEventsProvider events, Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(condition);
        if (condition())
        {
            return Task.CompletedTask;
        }

        var completion = new TaskCompletionSource();
        CancellationTokenRegistration registration = default;
        Action<float>? check = null;
        check = _ =>
        {
            bool done;
            try
            {
                done = condition();
            }
            catch (Exception e)
            {
                Finish();
                completion.TrySetException(e);
                return;
            }

            if (done)
            {
                Finish();
                completion.TrySetResult();
            }
        };

        void Finish()
        {
            events.OnUpdate -= check;
            registration.Dispose();
        }

        events.OnUpdate += check;
        if (cancellationToken.CanBeCanceled)
        {
            registration = cancellationToken.Register(() =>
            {
                events.OnUpdate -= check;
                completion.TrySetCanceled(cancellationToken);
            });
        }

        return completion.Task;
    }
}
