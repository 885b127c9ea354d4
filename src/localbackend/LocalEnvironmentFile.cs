using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Glyphora.LocalBackend.Storage;
using Glyphora.Platform.Files;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend;

/// <summary>
/// The per-install settings file that the game's client and the local backend share: the body key and its
/// version, the ticket and password prefixes, the file key and vector, the application key and the base
/// addresses (<see cref="ConnectorSettings"/>). It is made with fresh random secrets on first use, readable and
/// writable only by its owner, and replaced atomically.
/// </summary>
public static class LocalEnvironmentFile
{
    public const string FileName = "local-environment.json";

    /// <summary>The member with the key of the local store's receipts, added to an existing file on first use.</summary>
    public const string StoreReceiptKeyMember = "storeReceiptKey";

    /// <summary>The member with the key of the game's protected credential storage, added to an existing file on first use.</summary>
    public const string ProtectedStoreKeyMember = "protectedStoreKey";

    /// <summary>The member with the key that signs administrator tokens, added to an existing file on first use.</summary>
    public const string AdminTokenKeyMember = "adminTokenKey";

    /// <summary>The member with an administrator token for tools on this machine, renewed when it is about to expire.</summary>
    public const string AdminTokenMember = "adminToken";

    // A stored administrator token with less time left than this is replaced, so a tool that reads it can use it.
    private static readonly TimeSpan AdminTokenRenewal = TimeSpan.FromHours(1);

    private const string TicketAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const string LetterAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>The file in the game's persistent-data folder.</summary>
    public static string DefaultPath(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return Path.Combine(folders.PersistentDataPath, FileName);
    }

    /// <summary>Reads and checks the file. Fails when it is missing, damaged or incomplete; the message never shows a value.</summary>
    public static ConnectorSettings Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The local environment file does not exist.", path);
        }

        RestrictToOwner(path);
        ConnectorSettings? settings;
        try
        {
            settings = JsonConvert.DeserializeObject<ConnectorSettings>(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The local environment file " + path + " is not valid JSON (line " + LineOf(e) + ").");
        }

        if (settings == null)
        {
            throw new InvalidDataException("The local environment file " + path + " is empty.");
        }

        try
        {
            settings.Validate();
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("The local environment file " + path + " is incomplete: " + e.Message);
        }

        return settings;
    }

    /// <summary>Reads the file, or makes it with fresh secrets when it does not exist yet.</summary>
    public static ConnectorSettings ReadOrCreate(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            Write(path, CreateSecrets());
        }

        return Read(path);
    }

    /// <summary>
    /// The key with which the local store signs receipts and the backend checks them: 64 hex digits under
    /// <see cref="StoreReceiptKeyMember"/>. A file without one (or with a damaged one) gets a fresh key; every
    /// other member is kept as it is. The file must exist.
    /// </summary>
    public static byte[] ReadOrAddStoreReceiptKey(string path) =>
        ReadOrAddKey(path, StoreReceiptKeyMember, Glyphora.Platform.Store.LocalStoreReceiptFormat.KeyLength, Glyphora.Platform.Store.LocalStoreReceiptFormat.KeyFromHex);

    /// <summary>
    /// The key of the game's protected credential storage: 64 hex digits under <see cref="ProtectedStoreKeyMember"/>,
    /// added (and every other member kept) like the store receipt key. The file must exist.
    /// </summary>
    public static byte[] ReadOrAddProtectedStoreKey(string path) =>
        ReadOrAddKey(path, ProtectedStoreKeyMember, Glyphora.Platform.Credentials.ProtectedFileStore.KeyLength, hex => KeyOfLength(hex, Glyphora.Platform.Credentials.ProtectedFileStore.KeyLength));

    /// <summary>
    /// The key that signs administrator tokens: 64 hex digits under <see cref="AdminTokenKeyMember"/>, added (and
    /// every other member kept) like the store receipt key. The file must exist.
    /// </summary>
    public static byte[] ReadOrAddAdminTokenKey(string path) =>
        ReadOrAddKey(path, AdminTokenKeyMember, Admin.AdminTokens.KeyLength, hex => KeyOfLength(hex, Admin.AdminTokens.KeyLength));

    /// <summary>
    /// The administrator token under <see cref="AdminTokenMember"/>: the stored one while it is valid under the
    /// file's key for more than another hour, otherwise a fresh one written in its place (the key is added first
    /// when missing). The file must exist.
    /// </summary>
    public static string ReadOrAddAdminToken(string path, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var key = ReadOrAddAdminTokenKey(path);
        var members = JObject.Parse(File.ReadAllText(path, Encoding.UTF8));
        var now = clock.GetUtcNow();
        if (members[AdminTokenMember] is JValue { Type: JTokenType.String } stored && (string)stored! is var token
            && Admin.AdminTokens.IsValid(token, key, clock) && Admin.AdminTokens.ExpiryOf(token) > now + AdminTokenRenewal)
        {
            return token;
        }

        var fresh = Admin.AdminTokens.Issue(key, now);
        members[AdminTokenMember] = fresh;
        WriteMembers(path, members);
        return fresh;
    }

    /// <summary>Whether the file holds an administrator token under <see cref="AdminTokenMember"/>, valid or not.</summary>
    public static bool HasAdminToken(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return JObject.Parse(File.ReadAllText(path, Encoding.UTF8))[AdminTokenMember] is JValue { Type: JTokenType.String };
    }

    /// <summary>New random secrets, valid for <see cref="ConnectorSettings.Validate"/>; no base address is set.</summary>
    public static ConnectorSettings CreateSecrets() => new()
    {
        BodyKey = Hex(32),
        BodyKeyVersion = 2,
        TicketPrefix = RandomText(6, TicketAlphabet),
        PasswordHashPrefix = RandomText(8, LetterAlphabet),
        FileKey = Hex(32),
        FileVector = Hex(16),
        ApplicationKey = "glyphora-" + Hex(8).ToLowerInvariant(),
    };

    /// <summary>Replaces the file: a temporary file created owner-only, flushed, then renamed over the target.</summary>
    public static void Write(string path, ConnectorSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(settings);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        OwnerOnly.CreateFolder(folder);

        var bytes = new UTF8Encoding(false).GetBytes(JsonConvert.SerializeObject(settings, Formatting.Indented));
        AtomicFile.WriteAllBytes(full, bytes, unixCreateMode: OwnerOnly.FileMode);
    }

    // A file that others can read is narrowed instead of refused: the secrets may already be known, but
    // keeping it open would make that worse.
    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly.FileMode) != 0)
        {
            File.SetUnixFileMode(path, mode & OwnerOnly.FileMode);
            Tavro.Core.Utils.CoreLogger.LogWarning("The local environment file was readable by others; it is now owner-only: " + path, LocalBackendServer.LogTag);
        }
    }

    // A member that is missing or damaged gets a fresh key; the file is replaced atomically and stays owner-only.
    private static byte[] ReadOrAddKey(string path, string member, int length, Func<string, byte[]> parse)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Read(path);
        var members = JObject.Parse(File.ReadAllText(path, Encoding.UTF8));
        if (members[member] is JValue { Type: JTokenType.String } stored && TryKey((string)stored!, parse, out var key))
        {
            return key;
        }

        var fresh = Hex(length);
        members[member] = fresh;
        WriteMembers(path, members);
        return Convert.FromHexString(fresh);
    }

    private static void WriteMembers(string path, JObject members) =>
        AtomicFile.WriteAllBytes(Path.GetFullPath(path), new UTF8Encoding(false).GetBytes(members.ToString(Formatting.Indented)), unixCreateMode: OwnerOnly.FileMode);

    private static byte[] KeyOfLength(string hex, int length)
    {
        if (hex == null || hex.Length != length * 2)
        {
            throw new ArgumentException("The key must be " + (length * 2) + " hex digits.", nameof(hex));
        }

        try
        {
            return Convert.FromHexString(hex);
        }
        catch (FormatException)
        {
            throw new ArgumentException("The key must be hex digits.", nameof(hex));
        }
    }

    private static bool TryKey(string hex, Func<string, byte[]> parse, out byte[] key)
    {
        try
        {
            key = parse(hex);
            return true;
        }
        catch (ArgumentException)
        {
            key = Array.Empty<byte>();
            return false;
        }
    }

    private static string Hex(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));

    private static string RandomText(int length, string alphabet)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        }

        return new string(chars);
    }

    private static string LineOf(JsonException e) => e is JsonReaderException reader ? reader.LineNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
}
