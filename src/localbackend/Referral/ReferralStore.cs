/*
 * Keeps referrals in two tables. Reference reads or creates a player's row in referral_links;
 * Attribute looks up the inviter there by the reference and records the pair in
 * referral_attributions, whose rows InstallCount counts per inviter. Both writing methods do their
 * checks and their insert inside one Write call, so the decision and the row belong to the same
 * transaction.
 */
using System;
using System.Globalization;
using System.Security.Cryptography;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Referral;

/// <summary>
/// Share links: one random reference per player, made on first use, and the installations attributed to it.
/// An installation is attributed once at most, and never to the player's own link.
/// </summary>
internal sealed class ReferralStore
{
    public const string LinkPrefix = "glyphora://invite/";
    public const int ReferenceLength = 24;
    public const string AlreadyAttributed = "installation already attributed";

    /// <summary>
    /// Letters and digits only, so a reference can stand in a link without escaping.
    /// </summary>
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly BackendDatabase _database;

    public ReferralStore(BackendDatabase database)
    {
        _database = database;
    }

    public string Reference(long userId, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            var held = BackendDatabase.Scalar(connection, transaction, "SELECT reference FROM referral_links WHERE user_id = $user;", ("$user", userId));
            // With no row for the player the lookup yields no string, and a new reference is made
            // below.
            if (held is string reference)
            {
                return reference;
            }

            // Each character is drawn from the alphabet by the cryptographic generator, so one
            // reference gives no hint of another.
            reference = RandomNumberGenerator.GetString(Alphabet, ReferenceLength);
            BackendDatabase.Execute(connection, transaction, "INSERT INTO referral_links (user_id, reference, created_ms) VALUES ($user, $reference, $now);",
                ("$user", userId), ("$reference", reference), ("$now", nowMs));
            return reference;
        });

    /// <summary>
    /// The checks run in a fixed order that decides the error: a player who was already attributed
    /// and sends an unknown reference is told that the link was not found, not that the attribution
    /// exists.
    /// </summary>
    public void Attribute(long userId, string? linkReference, bool beFriends, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            var inviter = BackendDatabase.Scalar(connection, transaction, "SELECT user_id FROM referral_links WHERE reference = $reference;", ("$reference", linkReference ?? string.Empty));
            if (inviter == null)
            {
                throw new ServerFailure(ServerMessages.EntityNotFound, "No share link has this reference.");
            }

            var inviterId = Convert.ToInt64(inviter, CultureInfo.InvariantCulture);
            if (inviterId == userId)
            {
                throw BackendCall.Bad("A player's installation cannot be attributed to their own link.");
            }

            // Looks for the invited player alone, so a second attribution is refused whichever
            // inviter it names.
            if (BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM referral_attributions WHERE invited_user_id = $user;", ("$user", userId)) != null)
            {
                throw new ServerFailure(AlreadyAttributed, "This installation was attributed already.");
            }

            BackendDatabase.Execute(connection, transaction,
                "INSERT INTO referral_attributions (invited_user_id, inviter_user_id, be_friends, created_ms) VALUES ($user, $inviter, $friends, $now);",
                ("$user", userId), ("$inviter", inviterId), ("$friends", beFriends ? 1 : 0), ("$now", nowMs));
            return 0;
        });

    /// <summary>
    /// COUNT returns a row even when nothing matches, so a player without invitations gets 0.
    /// </summary>
    public long InstallCount(long userId) =>
        _database.Read(connection => Convert.ToInt64(
            BackendDatabase.Scalar(connection, null, "SELECT COUNT(*) FROM referral_attributions WHERE inviter_user_id = $user;", ("$user", userId)),
            CultureInfo.InvariantCulture));
}
