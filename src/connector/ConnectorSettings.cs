using System;
using System.Linq;
using System.Net;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// The connector's configuration, handed in by its owner (read from the per-install settings file). Keys and
/// prefixes are secrets shared with the backend: they live only here and are never logged.
/// </summary>
public class ConnectorSettings
{
    /// <summary>AES key of request and answer bodies: 64 hex digits (32 bytes).</summary>
    [JsonProperty("bodyKey")]
    public string? BodyKey { get; set; }

    /// <summary>Sent in the "request-version" header; names which body key is in use.</summary>
    [JsonProperty("bodyKeyVersion")]
    public int BodyKeyVersion { get; set; } = 2;

    /// <summary>The 6 ASCII characters in front of the signed text of every request.</summary>
    [JsonProperty("ticketPrefix")]
    public string? TicketPrefix { get; set; }

    /// <summary>The 8 ASCII letters in front of a password before it is hashed.</summary>
    [JsonProperty("passwordHashPrefix")]
    public string? PasswordHashPrefix { get; set; }

    /// <summary>AES key of the encrypted local files: 64 hex digits (32 bytes).</summary>
    [JsonProperty("fileKey")]
    public string? FileKey { get; set; }

    /// <summary>The fixed initialisation vector of the encrypted local files: 32 hex digits (16 bytes).</summary>
    [JsonProperty("fileVector")]
    public string? FileVector { get; set; }

    [JsonProperty("applicationKey")]
    public string? ApplicationKey { get; set; }

    [JsonProperty("stagingBaseAddress")]
    public string? StagingBaseAddress { get; set; }

    [JsonProperty("betaBaseAddress")]
    public string? BetaBaseAddress { get; set; }

    [JsonProperty("productionBaseAddress")]
    public string? ProductionBaseAddress { get; set; }

    /// <summary>Replaces "/common/" in paths of the executor built with application id 1.</summary>
    [JsonProperty("ownApiArea")]
    public string? OwnApiArea { get; set; }

    [JsonProperty("requestTimeoutSeconds")]
    public double RequestTimeoutSeconds { get; set; } = 30;

    [JsonProperty("logHttpBodies")]
    public bool LogHttpBodies { get; set; }

    public byte[] BodyKeyBytes() => KeyBytes(BodyKey, 32, nameof(BodyKey));

    public byte[] FileKeyBytes() => KeyBytes(FileKey, 32, nameof(FileKey));

    public byte[] FileVectorBytes() => KeyBytes(FileVector, 16, nameof(FileVector));

    /// <summary>Checks every value; the messages name the setting, never its value.</summary>
    public void Validate()
    {
        BodyKeyBytes();
        FileKeyBytes();
        FileVectorBytes();
        RequireAscii(TicketPrefix, 6, nameof(TicketPrefix), lettersOnly: false);
        RequireAscii(PasswordHashPrefix, 8, nameof(PasswordHashPrefix), lettersOnly: true);
        if (string.IsNullOrEmpty(ApplicationKey))
        {
            throw new ArgumentException("The setting " + nameof(ApplicationKey) + " is missing.");
        }

        foreach (var address in new[] { StagingBaseAddress, BetaBaseAddress, ProductionBaseAddress })
        {
            if (address != null)
            {
                ValidateBaseAddress(address);
            }
        }

        if (!(RequestTimeoutSeconds > 0))
        {
            throw new ArgumentException("The setting " + nameof(RequestTimeoutSeconds) + " must be positive.");
        }
    }

    /// <summary>Base addresses must use https; plain http is accepted only for a loopback host (the local backend).</summary>
    public static void ValidateBaseAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            throw new ArgumentException("The API base address is not an absolute address: " + address);
        }

        var secure = uri.Scheme == Uri.UriSchemeHttps;
        var loopback = uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri);
        if (!secure && !loopback)
        {
            throw new ArgumentException("The API base address must use https (http only on a loopback address): " + address);
        }
    }

    public override string ToString() => nameof(ConnectorSettings) + " (keys hidden)";

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static byte[] KeyBytes(string? hex, int length, string name)
    {
        if (hex == null || hex.Length != length * 2 || !hex.All(Uri.IsHexDigit))
        {
            throw new ArgumentException("The setting " + name + " must be " + (length * 2) + " hexadecimal digits.");
        }

        return Encryption.StringToByteArray(hex);
    }

    private static void RequireAscii(string? value, int length, string name, bool lettersOnly)
    {
        if (value == null || value.Length != length || !value.All(c => lettersOnly ? char.IsAsciiLetter(c) : c is > ' ' and < '\u007f'))
        {
            throw new ArgumentException("The setting " + name + " must be " + length + (lettersOnly ? " ASCII letters." : " printable ASCII characters."));
        }
    }
}
