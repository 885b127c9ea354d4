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

    private readonly byte[] _sharedKey;
    private readonly List<byte[]> _oldSharedKeys;
    private readonly byte[] _sharedSalt;
    private readonly JsonSerializer _serializer = new();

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
        using var plain = new MemoryStream(Encryption.Decrypt(cipherText, key, _sharedSalt), writable: false);
        return Utils.DeserializeFromStream<T>(plain, Quellon.BodyEncoding, _serializer);
    }
}
