/*
 * Creates a uniquely named folder under the system's temporary path and deletes it with its
 * contents on Dispose, so tests do not meet each other's files.
 */
using System;
using System.IO;

namespace Glyphora.Backend.Tests.Support;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glyphora-backend-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still open, does not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned up with the system's temporary files.
        }
    }
}
