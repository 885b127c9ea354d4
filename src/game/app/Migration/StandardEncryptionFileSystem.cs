using System;
using System.IO;
using System.Text;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using QuellonConnector;

namespace Tavro.Glyphora;

/// <summary>
/// The earlier app's encrypted save file in internal storage: AES-256-CBC under the install's file key and
/// vector, which are handed in once and appear in no code or log.
/// </summary>
public static class StandardEncryptionFileSystem
{
    public const string LegacyProgressModelFileName = "ProgressModel.json_";
    public const string MigratedSuffix = ".migrated";

    private static byte[]? _key;
    private static byte[]? _vector;

    public static bool IsConfigured => _key != null;

    public static string LegacyProgressModelPath =>
        (FileStorageResolver.GetInternalStorageDirectory() ?? throw new InvalidOperationException("The platform names no internal storage folder."))
        + "/" + LegacyProgressModelFileName;

    /// <summary>Hands in the 32-byte key and 16-byte vector (copied); once the host has read them.</summary>
    public static void Configure(byte[] key, byte[] vector)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(vector);
        if (key.Length != 32)
        {
            throw new ArgumentException("The save file's key must be 32 bytes.", nameof(key));
        }

        if (vector.Length != 16)
        {
            throw new ArgumentException("The save file's vector must be 16 bytes.", nameof(vector));
        }

        _key = (byte[])key.Clone();
        _vector = (byte[])vector.Clone();
    }

    public static bool DoesLegacyProgressExist() => File.Exists(LegacyProgressModelPath);

    public static string GetLegacyProgressText() => ReadAllText(LegacyProgressModelPath);

    public static string ReadAllText(string filename)
    {
        ArgumentException.ThrowIfNullOrEmpty(filename);
        var (key, vector) = Secrets();
        return Encoding.UTF8.GetString(Encryption.Decrypt(File.ReadAllBytes(filename), key, vector));
    }

    public static void WriteAllText(string filename, string data)
    {
        ArgumentException.ThrowIfNullOrEmpty(filename);
        ArgumentNullException.ThrowIfNull(data);
        var (key, vector) = Secrets();
        AtomicFile.WriteAllBytes(filename, Encryption.Encrypt(Encoding.UTF8.GetBytes(data), key, vector));
    }

    /// <summary>Renames the save file so that it is never migrated again.</summary>
    public static void MarkLegacyProgressAsMigrated()
    {
        var path = LegacyProgressModelPath;
        var moved = path + MigratedSuffix;
        File.Move(path, moved, overwrite: true);
        EngineLog.Info("[Migration] Legacy data has been moved: " + moved);
    }

    private static (byte[] Key, byte[] Vector) Secrets() =>
        _key != null && _vector != null
            ? (_key, _vector)
            : throw new InvalidOperationException("The save file's key has not been handed in (StandardEncryptionFileSystem.Configure).");
}
