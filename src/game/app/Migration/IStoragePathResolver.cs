using System;

namespace Tavro.Glyphora;

/// <summary>The platform helper that names the app's storage folders; released after every call.</summary>
public interface IStoragePathResolver : IDisposable
{
    string? GetInternalStorageDirectory();

    string? GetInternalCacheDirectory();

    /// <param name="directoryName">A public directory name, or null for none.</param>
    string? GetExternalStorageAppDirectory(string? directoryName);

    string? GetExternalStoragePublicDirectory(string directoryName);

    bool IsExternalStorageWritable();

    bool IsExternalStorageReadable();
}
