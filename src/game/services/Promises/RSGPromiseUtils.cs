using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace Tavro.Ostrin.Systems;

/// <summary>Promises awaited as tasks by the designer actions.</summary>
public static class RSGPromiseUtils
{
    /// <summary>
    /// A task of the promise's value, looked at once per frame from the next frame on, so it never completes
    /// during the call. A rejected promise faults the task with its exception; no promise completes at once
    /// with the empty value.
    /// </summary>
    public static Task<T?> ToUniTask<T>(IPromise<T>? rsgPromise)
    {
        if (rsgPromise == null)
        {
            return Task.FromResult<T?>(default);
        }

        return Await(rsgPromise);
    }

    private static async Task<T?> Await<T>(IPromise<T> promise)
    {
        var outcome = await promise.ToTask();
        if (!outcome.HasValue)
        {
            // Keeps the rejection's own stack.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(outcome.Exception!).Throw();
        }

        return outcome.Value;
    }
}
