using System;
using System.Collections.Generic;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>Encrypted files with a memory layer in front: an object written or read once is served from memory.</summary>
public class FilePersistence : MemoryPersistence
{
    private readonly EncryptedFileStore _files;

    public FilePersistence(string basePath, byte[] sharedKey, byte[] sharedSalt, IEnumerable<byte[]>? oldSharedKeys = null)
    {
        _files = new EncryptedFileStore(basePath, sharedKey, sharedSalt, oldSharedKeys);
    }

    public string BasePath => _files.BasePath;

    public override T? Get<T>(string name, T? def) where T : default
    {
        if (memcache.TryGetValue(name, out var held))
        {
            return Cast<T>(name, held);
        }

        if (!_files.CheckName(name) || !_files.TryLoad<T>(name, out var value))
        {
            return def;
        }

        memcache[name] = value;
        return value;
    }

    public override string? GetRaw(string name)
    {
        if (!_files.CheckName(name) || !_files.Exists(name))
        {
            return null;
        }

        try
        {
            return _files.ReadRaw(name);
        }
        catch (Exception e)
        {
            CoreLogger.LogWarning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Keeps the object in memory in any case; false when the file could not be written (the previous file
    /// then stays as it was).
    /// </summary>
    public override bool Put(string name, object? pootis, bool memoryOnly = false)
    {
        if (!_files.CheckName(name))
        {
            return false;
        }

        var written = true;
        try
        {
            if (!memoryOnly)
            {
                written = _files.TrySave(name, pootis);
            }

            memcache[name] = pootis;
        }
        catch (Exception e)
        {
            CoreLogger.LogError(e.ToString());
            return false;
        }

        return written;
    }

    public override void PutWithException(string name, object? pootis)
    {
        if (!EncryptedFileStore.IsSafeName(name))
        {
            throw new ArgumentException("The store name is not a plain file name.", nameof(name));
        }

        _files.Save(name, pootis);
        memcache[name] = pootis;
    }

    /// <summary>Deletes the file; the result tells whether the memory layer held the name.</summary>
    public override bool Remove(string name)
    {
        if (!_files.CheckName(name))
        {
            return false;
        }

        _files.Delete(name);
        return memcache.Remove(name);
    }

    public override bool Contains(string name) =>
        memcache.ContainsKey(name) || (EncryptedFileStore.IsSafeName(name) && _files.Exists(name));

    /// <summary>The files of the folder; names held only in memory are not listed.</summary>
    public override List<string> Keys() => _files.ListNames();

    public void ClearCache() => memcache.Clear();
}
