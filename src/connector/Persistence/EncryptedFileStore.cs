using System;
using Glyphora.Platform.Files;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>
/// The files behind both file stores: one file per name, holding the AES-CBC cipher text (file key, fixed
/// vector) of the byte-order mark and the object's JSON. Writes go to a temporary file that replaces the
/// old one only when complete, so a failed write leaves the previous file as it was.
/// </summary>
internal sealed class EncryptedFileStore
{
    private const string PartialFolderName = ".partial-writes";

    /// <summary>Where files that cannot be read are moved, out of the listing of stored names.</summary>
    public const string UnreadableFolderName = ".unreadable";

    private readonly byte[] _sharedKey;
    private readonly List<byte[]> _oldSharedKeys;
    private readonly byte[] _sharedSalt;
    private readonly JsonSerializer _serializer = new();
    private readonly HashSet<string> _setAside = new(StringComparer.Ordinal);

    public EncryptedFileStore(string basePath, byte[] sharedKey, byte[] sharedSalt, IEnumerable<byte[]>? oldSharedKeys)
    {
        ArgumentNullException.ThrowIfNull(basePath);
        ArgumentNullException.ThrowIfNull(sharedKey);
        ArgumentNullException.ThrowIfNull(sharedSalt);
        if (sharedSalt.Length != 16)
        {
            throw new ArgumentException("The file vector must be 16 bytes.", nameof(sharedSalt));
        }

        BasePath = basePath.EndsWith('/') ? basePath[..^1] : basePath;
        Directory.CreateDirectory(BasePath);
        _sharedKey = (byte[])sharedKey.Clone();
        _sharedSalt = (byte[])sharedSalt.Clone();
        _oldSharedKeys = oldSharedKeys?.Select(k => (byte[])k.Clone()).ToList() ?? new List<byte[]>();

        // Writes interrupted by a killed process leave their temporary files; nothing else would remove them.
        var stale = AtomicFile.RemoveStaleTemporaryFiles(Path.Combine(BasePath, PartialFolderName));
        if (stale > 0)
        {
            CoreLogger.Log("Removed " + stale + " unfinished writes from " + BasePath);
        }
    }

    public string BasePath { get; }

    /// <summary>A name is used as a file name only when it cannot reach outside the folder.</summary>
    public static bool IsSafeName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name != "."
        && name != ".."
        && name.IndexOfAny(new[] { '/', '\\' }) < 0
        && !name.Any(char.IsControl);

    public bool CheckName(string? name)
    {
        if (IsSafeName(name))
        {
            return true;
        }

        CoreLogger.LogWarning("Refused store name " + JsonConvert.ToString(name) + ": it is not a plain file name.");
        return false;
    }

    public string PathOf(string name) => BasePath + "/" + name;

    public bool Exists(string name) => File.Exists(PathOf(name));

    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        return true;
    }

    public List<string> ListNames() =>
        Directory.EnumerateFiles(BasePath).Select(Path.GetFileName).OfType<string>().ToList();

    /// <summary>Writes the file; any error is logged as a warning and reported as false.</summary>
    public bool TrySave(string name, object? data)
    {
        try
        {
            Save(name, data);
            return true;
        }
        catch (Exception e)
        {
            CoreLogger.LogWarning(e.ToString());
            return false;
        }
    }

    public void Save(string name, object? data)
    {
        var bytes = Encryption.SerializeCompressEncrypt(_sharedKey, _sharedSalt, data, Quellon.BodyEncoding, _serializer, bypassCompression: true);
        AtomicFile.WriteAllBytes(PathOf(name), bytes, temporaryFolder: Path.Combine(BasePath, PartialFolderName));
    }

    /// <summary>Reads the file with the current key, then with each earlier key; the first error is thrown when none opens it.</summary>
    public T? Load<T>(string name)
    {
        var cipherText = File.ReadAllBytes(PathOf(name));
        try
        {
            return Decrypt<T>(cipherText, _sharedKey);
        }
        catch (Exception)
        {
            foreach (var oldKey in _oldSharedKeys)
            {
                try
                {
                    return Decrypt<T>(cipherText, oldKey);
                }
                catch (Exception)
                {
                    // Try the next earlier key.
                }
            }

            throw;
        }
    }

    /// <summary>
    /// Reads the file into <paramref name="value"/>; false when there is none. A file that no key opens, whose
    /// text is not valid UTF-8 or JSON, or that holds more than one value is logged and not used; a copy of it
    /// is set aside into <see cref="UnreadableFolderName"/> (once per store), so that the next write over it
    /// loses nothing. The file itself stays, as a wrong key may only be a key not yet configured.
    /// </summary>
    public bool TryLoad<T>(string name, out T? value)
    {
        value = default;
        if (!Exists(name))
        {
            return false;
        }

        try
        {
            value = Load<T>(name);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SetAsideUnreadable(name, e);
            return false;
        }
    }

    private void SetAsideUnreadable(string name, Exception reason)
    {
        var what = "The stored file " + name + " cannot be read (" + reason.GetType().Name + ": " + reason.Message + ")";
        lock (_setAside)
        {
            if (!_setAside.Add(name))
            {
                CoreLogger.LogWarning(what + ".");
                return;
            }
        }

        try
        {
            var aside = SetAside.Copy(PathOf(name), DateTime.UtcNow, Path.Combine(BasePath, UnreadableFolderName));
            CoreLogger.LogWarning(what + "; a copy was set aside as " + aside + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLogger.LogWarning(what + " nor copied aside (" + e.Message + ").");
        }
    }

    public string ReadRaw(string name)
    {
        var plain = Encryption.Decrypt(File.ReadAllBytes(PathOf(name)), _sharedKey, _sharedSalt);

        // GetString keeps the byte-order mark as U+FEFF, as readers of the raw text expect.
        return new System.Text.UTF8Encoding(false).GetString(plain);
    }

    // The whole text is decrypted first so that the padding check runs before anything is parsed:
    // a wrong key then fails instead of yielding a value that happened to parse.
    private T? Decrypt<T>(byte[] cipherText, byte[] key)
    {
        var plain = Encryption.Decrypt(cipherText, key, _sharedSalt);

        // Every write holds at least the byte-order mark and a value; nothing at all is a damaged file.
        return plain.Length == 0 ? throw new InvalidDataException("The file holds no value.") : Utils.DeserializeWhole<T>(plain, _serializer);
    }
}
