namespace Glyphora.LocalBackend.Accounts;

/// <summary>An account with the token of its fresh session (and, for a new automatic account, its login secret).</summary>
internal sealed record SessionGrant(Account Account, string Session, string? LoginSecret);
