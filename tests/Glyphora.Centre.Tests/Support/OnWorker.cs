using System;
using System.Runtime.ExceptionServices;
using System.Threading;

namespace Glyphora.Centre.Tests.Support;

/// <summary>Runs an action on a thread of its own and waits for it; its failure is thrown here.</summary>
internal static class OnWorker
{
    public static void Run(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
        {
            ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }
}
