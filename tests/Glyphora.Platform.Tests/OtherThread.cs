using System.Threading;

namespace Glyphora.Platform.Tests;

/// <summary>Runs an action on a separate thread and waits for it, without blocking on a task.</summary>
internal static class OtherThread
{
    public static void Run(System.Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
