using System;
using System.Security.Cryptography;
using Glyphora.LocalBackend.Storage;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>
/// One-time account codes: a transfer code a logged-in player asks for, or a recovery code mailed to the
/// player's address. A code is random, short enough to type, bound to its player, valid for
/// <see cref="Validity"/> and taken at most once, by the login that names it. Only its digest is kept; a new
/// code of the same kind retires the player's earlier unused one.
/// </summary>
internal sealed class AccountTokenStore
{
    public const string Transfer = "transfer";
    public const string Recovery = "recovery";

    /// <summary>Eight characters: the game shows them as groups of three, three and two.</summary>
    public const int CodeLength = 8;

    /// <summary>Capital letters and digits without the ones that read alike (0 and O, 1 and I).</summary>
    public const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static readonly TimeSpan Validity = TimeSpan.FromSeconds(300);

    private readonly BackendDatabase _database;

    public AccountTokenStore(BackendDatabase database)
    {
        _database = database;
    }

    public static string NewCode() => RandomNumberGenerator.GetString(Alphabet, CodeLength);

    /// <summary>
    /// A fresh code for the player, in the transaction of <paramref name="connection"/>; the player's earlier
    /// code of that kind is retired. <paramref name="deliver"/> (when given) gets the code once it is stored and
    /// names the message that carries it; when it throws, nothing is kept. Gives the code, its expiry and the
    /// message of the retired code, to be removed after the commit.
    /// </summary>
    public static (string Code, long ExpiresMs, string? RetiredMailFile) Issue(SqliteConnection connection, SqliteTransaction transaction, long userId, string purpose,
        long nowMs, Func<string, string>? deliver = null)
    {
        var retired = BackendDatabase.Scalar(connection, transaction,
            "SELECT mail_file FROM account_tokens WHERE user_id = $id AND purpose = $purpose AND mail_file IS NOT NULL;", ("$id", userId), ("$purpose", purpose)) as string;
        BackendDatabase.Execute(connection, transaction, "DELETE FROM account_tokens WHERE user_id = $id AND purpose = $purpose;", ("$id", userId), ("$purpose", purpose));
        var expires = nowMs + (long)Validity.TotalMilliseconds;
        while (true)
        {
            var code = NewCode();
            var digest = SecretHasher.TokenDigest(code);

            // A code another player holds right now is drawn again; its digest is the table's key.
            var inserted = BackendDatabase.Execute(connection, transaction, """
                INSERT INTO account_tokens (token_hash, user_id, purpose, created_ms, expires_ms)
                VALUES ($hash, $id, $purpose, $now, $expires)
                ON CONFLICT (token_hash) DO NOTHING;
                """,
                ("$hash", digest), ("$id", userId), ("$purpose", purpose), ("$now", nowMs), ("$expires", expires));
            if (inserted != 1)
            {
                continue;
            }

            if (deliver != null)
            {
                BackendDatabase.Execute(connection, transaction, "UPDATE account_tokens SET mail_file = $mail WHERE token_hash = $hash;",
                    ("$mail", deliver(code)), ("$hash", digest));
            }

            return (code, expires, retired);
        }
    }

    /// <summary>A transfer code for the logged-in player, in its own transaction.</summary>
    public (string Code, long ExpiresMs) IssueTransfer(long userId, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            var (code, expires, _) = Issue(connection, transaction, userId, Transfer, nowMs);
            return (code, expires);
        });

    /// <summary>
    /// A recovery code for the player, "sent" as a message to <paramref name="address"/> in
    /// <paramref name="outbox"/>; the message of the player's earlier recovery code goes once this one is kept.
    /// </summary>
    public void IssueRecovery(long userId, string address, MailOutbox outbox, long nowMs)
    {
        var retired = _database.Write((connection, transaction) =>
            Issue(connection, transaction, userId, Recovery, nowMs, code => outbox.WriteRecoveryCode(address, code, Validity)).RetiredMailFile);
        outbox.Delete(retired);
    }

    /// <summary>The player a code belongs to while it is valid and unused; null for any other text.</summary>
    public long? Owner(string? code, long nowMs)
    {
        if (!IsWellFormed(code))
        {
            return null;
        }

        return _database.Read(connection => BackendDatabase.Scalar(connection, null,
            "SELECT user_id FROM account_tokens WHERE token_hash = $hash AND used_ms IS NULL AND expires_ms > $now;",
            ("$hash", SecretHasher.TokenDigest(code!)), ("$now", nowMs))) as long?;
    }

    /// <summary>Takes the player's valid code in the transaction of <paramref name="connection"/>; false when it is not one, or no longer.</summary>
    public static bool Take(SqliteConnection connection, SqliteTransaction transaction, long userId, string code, long nowMs) =>
        IsWellFormed(code)
        && BackendDatabase.Execute(connection, transaction,
            "UPDATE account_tokens SET used_ms = $now WHERE token_hash = $hash AND user_id = $id AND used_ms IS NULL AND expires_ms > $now;",
            ("$now", nowMs), ("$hash", SecretHasher.TokenDigest(code)), ("$id", userId)) == 1;

    /// <summary>Whether the text can be a code at all: anything else is refused before any digest or look-up.</summary>
    public static bool IsWellFormed(string? code)
    {
        if (code is not { Length: CodeLength })
        {
            return false;
        }

        foreach (var c in code)
        {
            if (!Alphabet.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
