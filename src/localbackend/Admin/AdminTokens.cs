using System;
using System.Collections.Generic;
using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Glyphora.LocalBackend.Admin;

/// <summary>
/// The administrator tokens of the admin interface: JWTs signed with HMAC-SHA256 under the install's admin
/// token key. A token is accepted only when it is signed with that key and that algorithm (never unsigned),
/// names this server as issuer and the admin interface as audience, carries the administrator role and has
/// not expired by the server's clock.
/// </summary>
public static class AdminTokens
{
    public const int KeyLength = 32;

    public const string Issuer = "glyphora-local-backend";

    public const string Audience = "glyphora-local-admin";

    public const string RoleClaim = "role";

    public const string AdministratorRole = "administrator";

    /// <summary>How long a token is valid from its issue.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    // Clocks of one machine agree; a little slack covers a token issued just before the server read its clock.
    private static readonly TimeSpan ClockSkew = TimeSpan.FromSeconds(30);

    private static readonly JsonWebTokenHandler Handler = new();

    /// <summary>A new administrator token, valid for <see cref="Lifetime"/> from <paramref name="now"/>.</summary>
    public static string Issue(byte[] key, DateTimeOffset now) => Issue(key, now, Lifetime);

    /// <summary>A new administrator token valid from <paramref name="now"/> for <paramref name="lifetime"/>.</summary>
    public static string Issue(byte[] key, DateTimeOffset now, TimeSpan lifetime)
    {
        CheckKey(key);
        return Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            Subject = new ClaimsIdentity(new[] { new Claim(JwtRegisteredClaimNames.Sub, "maintainer"), new Claim(RoleClaim, AdministratorRole) }),
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = (now + lifetime).UtcDateTime,
            Claims = new Dictionary<string, object> { [JwtRegisteredClaimNames.Jti] = Guid.NewGuid().ToString("N") },
            SigningCredentials = new SigningCredentials(new SymmetricSecurityKey(key), SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>Whether <paramref name="token"/> is a valid administrator token under <paramref name="key"/> at the clock's time.</summary>
    public static bool IsValid(string? token, byte[]? key, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (string.IsNullOrEmpty(token) || key is not { Length: KeyLength } || token.Length > Handler.MaximumTokenSizeInBytes)
        {
            return false;
        }

        var result = Handler.ValidateTokenAsync(token, Parameters(key, clock)).GetAwaiter().GetResult();
        return result.IsValid && result.Claims.TryGetValue(RoleClaim, out var role) && role is string text && text == AdministratorRole;
    }

    /// <summary>When the token (valid or not) expires, or null when it is not a readable token with an expiry.</summary>
    public static DateTimeOffset? ExpiryOf(string? token)
    {
        if (string.IsNullOrEmpty(token) || !Handler.CanReadToken(token))
        {
            return null;
        }

        try
        {
            var expiry = Handler.ReadJsonWebToken(token).ValidTo;
            return expiry == DateTime.MinValue ? null : new DateTimeOffset(expiry, TimeSpan.Zero);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static TokenValidationParameters Parameters(byte[] key, TimeProvider clock) => new()
    {
        ValidIssuer = Issuer,
        ValidAudience = Audience,
        IssuerSigningKey = new SymmetricSecurityKey(key),
        ValidateIssuerSigningKey = true,

        // The algorithm is pinned: a token that names another one, or none, is refused.
        ValidAlgorithms = new[] { SecurityAlgorithms.HmacSha256 },
        RequireSignedTokens = true,
        RequireExpirationTime = true,
        ValidateLifetime = true,
        ClockSkew = ClockSkew,

        // The library's own check reads the system clock; the server's clock decides here (tests move it).
        LifetimeValidator = (notBefore, expires, _, _) =>
        {
            var now = clock.GetUtcNow().UtcDateTime;
            return expires is { } end && now < end.ToUniversalTime() + ClockSkew && (notBefore is not { } start || now >= start.ToUniversalTime() - ClockSkew);
        },
    };

    private static void CheckKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyLength)
        {
            throw new ArgumentException("The admin token key must be " + KeyLength + " bytes.", nameof(key));
        }
    }
}
