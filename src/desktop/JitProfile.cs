using System;
using System.IO;
using System.Runtime;
using Glyphora.Platform.Files;

namespace Glyphora.Desktop;

/// <summary>
/// The runtime's start-up profile: each run notes which methods it had to compile, and the next run of the
/// same kind compiles them ahead on a background thread, so the frame loop finds them ready. One profile per
/// kind of run (the game, the showcase, each scene), as they start differently. It is a cache: a missing,
/// stale or unwritable one only costs speed.
/// </summary>
public static class JitProfile
{
    public const string Extension = ".jitprofile";

    /// <summary>The profile's file name for what the options open.</summary>
    public static string FileName(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var kind = DesktopScenes.OpensGame(options) ? "game" : options.Scene ?? "showcase";
        return "startup-" + kind + Extension;
    }

    /// <summary>Starts using and recording the profile in the cache folder; does nothing when the folder cannot be made.</summary>
    public static void Start(AppFolders folders, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var name = FileName(options);
        try
        {
            Directory.CreateDirectory(folders.TemporaryCachePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folders.TemporaryCachePath);
        ProfileOptimization.StartProfile(name);
    }
}
