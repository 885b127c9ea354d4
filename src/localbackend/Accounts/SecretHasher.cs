using System;
using System.Security.Cryptography;
using System.Text;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>
/// Salted PBKDF2-SHA256 digests of login secrets and SHA-256 digests of session tokens; the clear values are
/// never stored. The number of rounds is kept with each digest, so it can differ between secrets.
/// </summary>
internal static class SecretHasher
{
    public const int SaltBytes = 16;
    public const int HashBytes = 32;
    public const int TokenBytes = 32;

    public static (byte[] Salt, byte[] Hash) Hash(string secret, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(secret, salt, iterations));
    }

    public static bool Verify(string secret, byte[] salt, byte[] hash, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(secret, salt, iterations), hash);

    /// <summary>A new random secret or session token: 64 lower-case hex digits.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));

    public static byte[] TokenDigest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static byte[] Derive(string secret, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
