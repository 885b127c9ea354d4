/*
 * Gives a test a directory of its own and deletes it with its content on disposal.
 */
using System;
using System.IO;

namespace Glyphora.Centre.Tests.Support;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The new GUID keeps tests that run at the same time out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glyphora-centre-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Writes a file below the folder, making its folders.</summary>
    public string Write(string relativePath, string text)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as a file still open, does not fail the test; other exceptions
            // do.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned up with the system's temporary files.
        }
    }
}
