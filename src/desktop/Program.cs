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

        NativeHeap.ReturnLargeBlocks();
        JitProfile.Start(AppFolders.Default, options);

        using var logFile = new FileLogSink(AppPaths.LogFilePath);
        EngineLog.AddSink(logFile);
        try
        {
            using var host = new DesktopHost(options);
            return host.Run();
        }
        catch (DesktopStartupException e)
        {
            EngineLog.Error(e.Message);
            return 1;
        }
    }
}
