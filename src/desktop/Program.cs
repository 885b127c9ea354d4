/*
 * Parses the command line, sets up signals, allocator, JIT profile and log, then runs the desktop
 * host, whose result becomes the exit code; 2 means unusable options and 1 a failed start.
 */
using System;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // Taken first, so that a stop asked for during start-up still ends the run through the loop.
        using var signals = new CloseSignals();
        NativeHeap.ReturnLargeBlocks();
        JitProfile.Start(AppFolders.Default, options);

        using var logFile = new FileLogSink(AppPaths.LogFilePath);
        EngineLog.AddSink(logFile);
        try
        {
            using var host = new DesktopHost(options, signals);
            return host.Run();
        }
        catch (DesktopStartupException e)
        {
            // A host that was built is already disposed here, while the log file is still open.
            EngineLog.Error(e.Message);
            return 1;
        }
    }
}
