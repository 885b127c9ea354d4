/*
 * Gives each test a unique path under the system's temporary folder, without creating it; Dispose
 * deletes whatever the test put there, if anything.
 */
using System;
using System.IO;

namespace Glyphora.Connector.Tests.Support;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glyphora-connector-tests", Guid.NewGuid().ToString("N"));
    }

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
