/*
 * Adapts EncryptedFileStore to IPersistence, leaving encryption, earlier keys and atomic
 * replacement to that store. Each access by name first checks that the name is a plain file name,
 * since it becomes part of a path. Put reports failure as false, while PutWithException lets it
 * reach the caller.
 */
using System;
using System.Collections.Generic;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>Encrypted files without a memory layer: every call goes to the file.</summary>
public sealed class FileOnlyPersistence : IPersistence
{
    private readonly EncryptedFileStore _files;

    public FileOnlyPersistence(string basePath, byte[] sharedKey, byte[] sharedSalt, IEnumerable<byte[]>? oldSharedKeys = null)
    {
        _files = new EncryptedFileStore(basePath, sharedKey, sharedSalt, oldSharedKeys);
    }

    public string BasePath => _files.BasePath;

    public T? Get<T>(string name, T? def)
    {
        // The default covers a refused name, a missing file and an unreadable one; a file that
        // loads as null gives null instead.
        return _files.CheckName(name) && _files.TryLoad<T>(name, out var value) ? value : def;
    }

    public string? GetRaw(string name)
    {
        if (!_files.CheckName(name) || !_files.Exists(name))
        {
            return null;
        }

        try
        {
            // ReadRaw uses the current key only, whereas Get also tries the earlier ones.
            return _files.ReadRaw(name);
        }
        catch (Exception e)
        {
            CoreLogger.LogError(e.Message);
            return null;
        }
    }

    /// <summary>Writes the file whatever <paramref name="memoryOnly"/> says; false when it was not written.</summary>
    public bool Put(string name, object? pootis, bool memoryOnly = false)
    {
        if (!_files.CheckName(name))
        {
            return false;
        }

        try
        {
            return _files.TrySave(name, pootis);
        }
        catch (Exception e)
        {
            CoreLogger.Log(e.ToString());
            return false;
        }
    }

    public void PutWithException(string name, object? pootis)
    {
        if (!EncryptedFileStore.IsSafeName(name))
        {
            throw new ArgumentException("The store name is not a plain file name.", nameof(name));
        }

        _files.Save(name, pootis);
    }

    /// <summary>
    /// False means a refused name or no such file; an error from the deletion itself reaches the
    /// caller.
    /// </summary>
    public bool Remove(string name) => _files.CheckName(name) && _files.Delete(name);

    /// <summary>
    /// Uses IsSafeName directly, so probing a bad name logs no warning.
    /// </summary>
    public bool Contains(string name) => EncryptedFileStore.IsSafeName(name) && _files.Exists(name);

    /// <summary>
    /// Only files directly in the folder are listed, which leaves out the subfolders for partial
    /// writes and unreadable copies.
    /// </summary>
    public List<string> Keys() => _files.ListNames();
}
