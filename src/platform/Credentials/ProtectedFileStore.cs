/*
 * Keeps named secrets in one encrypted file and serves them from memory. The first Get, Set or
 * Delete loads the file through Read and Decrypt; later calls use the loaded dictionary, and a
 * change rewrites the whole file through Write and Encrypt. These three methods hold the lock
 * throughout, and the private methods that load and write rely on it. A loaded file is not read
 * again, so two instances on one path would overwrite each other's changes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;

namespace Glyphora.Platform.Credentials;

/// <summary>
/// The desktop's protected credential storage: all secrets in one owner-only file, encrypted with
/// AES-256-GCM under the install's own key with a fresh nonce at every write, and replaced atomically.
/// A file that does not decrypt is set aside with a warning (never its contents) and reads as empty.
/// </summary>
public sealed class ProtectedFileStore : IProtectedStore
{
    public const string DefaultFileName = "protected-store.bin";
    public const string DamagedSuffix = ".damaged";
    public const int KeyLength = 32;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const int NonceLength = 12;
    private const int TagLength = 16;

    // Format mark and version; also bound into the tag, so another format never decrypts as this one.
    private static readonly byte[] Header = { (byte)'G', (byte)'L', (byte)'P', (byte)'S', 1 };

    private readonly string _path;
    private readonly byte[] _key;
    private readonly object _gate = new();
    /// <summary>
    /// Null until the first access; guarded by _gate.
    /// </summary>
    private Dictionary<string, string>? _values;

    public ProtectedFileStore(string path, byte[] key)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyLength)
        {
            throw new ArgumentException("The protected store's key must be " + KeyLength + " bytes.", nameof(key));
        }

        _path = Path.GetFullPath(path);
        // The copy keeps the key stable if the caller later clears or reuses its array.
        _key = (byte[])key.Clone();
    }

    public string FilePath => _path;

    public string? Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            return Values().TryGetValue(name, out var value) ? value : null;
        }
    }

    public void Set(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            var values = Values();
            values[name] = value;
            Write(values);
        }
    }

    public bool Delete(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            var values = Values();
            // Removing an unknown name returns before Write, so the file is left untouched.
            if (!values.Remove(name))
            {
                return false;
            }

            Write(values);
            return true;
        }
    }

    private Dictionary<string, string> Values() => _values ??= Read();

    private Dictionary<string, string> Read()
    {
        if (!File.Exists(_path))
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        // Failures outside the filter below, such as an IOException, reach the caller and leave
        // _values null, so the next call reads again instead of treating the store as empty.
        try
        {
            var plain = Decrypt(File.ReadAllBytes(_path));
            var values = JsonConvert.DeserializeObject<Dictionary<string, string>>(Encoding.UTF8.GetString(plain));
            // Copying restores ordinal name comparison whatever the deserializer built; JSON that
            // yields null becomes an empty store.
            return new Dictionary<string, string>(values ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is CryptographicException or JsonException or InvalidDataException or DecoderFallbackException)
        {
            EngineLog.Warning("The protected store could not be read and was set aside: " + _path + DamagedSuffix);
            // Moving the file keeps its bytes from being replaced by the next Write. Only the
            // latest damaged copy survives, as an older one is overwritten. A file written under
            // another key ends up here too, because its tag does not match.
            File.Move(_path, _path + DamagedSuffix, overwrite: true);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private void Write(Dictionary<string, string> values)
    {
        var folder = Path.GetDirectoryName(_path)!;
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                // The owner needs the execute bit to enter the folder. The overload taking a mode
                // is not supported on Windows, hence the branch; a folder that already exists
                // keeps its permissions.
                Directory.CreateDirectory(folder, OwnerOnly | UnixFileMode.UserExecute);
            }
        }

        var plain = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(values));
        AtomicFile.WriteAllBytes(_path, Encrypt(plain), unixCreateMode: OwnerOnly);
    }

    private byte[] Encrypt(byte[] plain)
    {
        // AES-GCM loses its protection if a nonce repeats under the same key, and the key stays
        // the same across writes, so the nonce must be drawn anew here.
        var nonce = RandomNumberGenerator.GetBytes(NonceLength);
        var cipher = new byte[plain.Length];
        var tag = new byte[TagLength];
        using (var aes = new AesGcm(_key, TagLength))
        {
            aes.Encrypt(nonce, plain, cipher, tag, Header);
        }

        // Layout: 5 header bytes, 12 of nonce, 16 of tag, then the ciphertext, which is as long as
        // the plaintext. 20 plain bytes make a 53-byte file. Decrypt slices by the same offsets,
        // so both must change together.
        var file = new byte[Header.Length + NonceLength + TagLength + cipher.Length];
        Header.CopyTo(file, 0);
        nonce.CopyTo(file, Header.Length);
        tag.CopyTo(file, Header.Length + NonceLength);
        cipher.CopyTo(file, Header.Length + NonceLength + TagLength);
        return file;
    }

    private byte[] Decrypt(byte[] file)
    {
        var start = Header.Length + NonceLength + TagLength;
        if (file.Length < start || !file.AsSpan(0, Header.Length).SequenceEqual(Header))
        {
            throw new InvalidDataException("Not a protected store file.");
        }

        var plain = new byte[file.Length - start];
        using var aes = new AesGcm(_key, TagLength);
        // Header must be the same associated data that Encrypt passed. A wrong key or any altered
        // byte makes this throw a CryptographicException, which Read turns into setting the file
        // aside.
        aes.Decrypt(file.AsSpan(Header.Length, NonceLength), file.AsSpan(start), file.AsSpan(Header.Length + NonceLength, TagLength), plain, Header);
        return plain;
    }
}
