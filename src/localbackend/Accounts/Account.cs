namespace Glyphora.LocalBackend.Accounts;

/// <summary>A player as stored, without any secret.</summary>
internal sealed record Account(long UserId, string Username, string? NameForTag, string? DigitTag, string? Email, string? DeviceId, string? Locale);
