using System;
using System.IO;
using System.Text;
using Glyphora.Platform.Files;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Desktop;

/// <summary>
/// Where a UI-test harness finds the running game's test agent: its loopback port and its token, in an
/// owner-only file of the data folder, written whole; removed when the agent stops.
/// </summary>
public static class TestAgentFile
{
    public const string FileName = "test-agent.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string PathIn(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return Path.Combine(folders.PersistentDataPath, FileName);
    }

    public static void Write(string path, int port, string token)
    {
        var json = new JObject { ["port"] = port, ["token"] = token }.ToString(Formatting.None);
        AtomicFile.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(json), unixCreateMode: OperatingSystem.IsWindows() ? null : OwnerOnly);
    }

    public static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale file names a port nobody answers on with a token nobody takes.
        }
    }
}
