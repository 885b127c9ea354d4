using FirebaseWrapper;
using Glyphora.Platform.Audio;
using Glyphora.Platform.CrashReports;
using Glyphora.Platform.Files;
using Glyphora.Platform.Loop;
using TavroCenterTool;

namespace Glyphora.Desktop;

/// <summary>The desktop's sound device (opened beside the window) and crash reports, started once the first scene has loaded.</summary>
internal static class DesktopServices
{
    public static void Start(MainLoop loop, AppFolders folders, RaylibAudioOutput audio)
    {
        AudioOutput.Use(loop, audio);
        var crashReports = new FileCrashReporter(folders.PersistentDataPath);
        CrashlyticsWrapper.Reporter = crashReports;
        // The consent answers switch the same reporter's collection.
        CrashReportCollection.Current = new CrashReporterCollection(crashReports);
        FirebaseAppWrapper.Services = new LocalAppServices();
        FirebaseAppWrapper.Init();
        CrashlyticsWrapper.ListenForInit();
    }
}
