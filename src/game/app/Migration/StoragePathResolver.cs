using System;
using Glyphora.Platform.Files;

namespace Tavro.Glyphora;

/// <summary>
/// The desktop's storage helper: internal storage is the game's data folder, the internal cache its cache
/// folder; a desktop has no external storage.
/// </summary>
public sealed class StoragePathResolver : IStoragePathResolver
{
    private readonly AppFolders _folders;

    public StoragePathResolver(AppFolders folders) => _folders = folders ?? throw new ArgumentNullException(nameof(folders));

    public string? GetInternalStorageDirectory() => _folders.PersistentDataPath;

    public string? GetInternalCacheDirectory() => _folders.TemporaryCachePath;

    public string? GetExternalStorageAppDirectory(string? directoryName) => null;

    public string? GetExternalStoragePublicDirectory(string directoryName) => null;

    public bool IsExternalStorageWritable() => false;

    public bool IsExternalStorageReadable() => false;

    public void Dispose()
    {
        // Nothing is held: the folders are plain paths.
    }
}
