using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Tavro.Core.Utils;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Runs designer action lists without the caller waiting.</summary>
public static class FunctorUtils
{
    private const string LogTag = "FunctorUtils";

    /// <summary>
    /// Starts the list and returns at its first wait (a list that never waits has run completely). The calls
    /// run one after another; the first failure ends the list and goes to the error log, never to the caller.
    /// </summary>
    public static void ExecuteActions(IReadOnlyList<ControllerFunctor>? functors, Context context)
    {
        if (functors == null || functors.Count == 0)
        {
            return;
        }

        var run = Run(functors, context);
        if (run.IsCompleted)
        {
            Report(run);
            return;
        }

        run.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static async Task Run(IReadOnlyList<ControllerFunctor> functors, Context context)
    {
        // A copy: the list is designer data, but a call may change it while the list waits.
        foreach (var functor in functors.ToArray())
        {
            await functor.Execute(context);
        }
    }

    private static void Report(Task run)
    {
        if (run.Exception is { } failure)
        {
            CoreLogger.LogException(failure.InnerExceptions.Count == 1 ? failure.InnerException : failure, LogTag);
        }
        else if (run.IsCanceled)
        {
            CoreLogger.LogException(new TaskCanceledException(run), LogTag);
        }
    }
}
