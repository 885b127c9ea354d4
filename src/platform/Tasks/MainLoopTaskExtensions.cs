using System;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tasks;

/// <summary>Starting a task without awaiting it, while still hearing about its failure.</summary>
public static class MainLoopTaskExtensions
{
    /// <summary>Lets the task run on; if it fails, the exception is written to the engine log.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFault(task);
            return;
        }

        task.ContinueWith(
            static t => LogFault(t),
            System.Threading.CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void LogFault(Task task)
    {
        if (task.IsFaulted && task.Exception != null)
        {
            var exception = task.Exception.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
            EngineLog.Exception(exception);
        }
    }
}
