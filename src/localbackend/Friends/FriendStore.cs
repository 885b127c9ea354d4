/*
 * Stores the relations between players in two tables: friendships, where the state tells an open
 * invitation from a friendship, and follows. An invitation is one row from inviter to invitee;
 * accepting it replaces that row with two 'friends' rows, one for each direction, so either
 * player's list can be read by user_id alone. Changes to friendships end in Touch, which raises a
 * version number for both players, and List builds its cache key from that number. Follows are not
 * part of the list and leave the version alone. Changes run inside the database's Write, lists and
 * presence inside its Read.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.LocalBackend.Players;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using QuellonConnector;

namespace Glyphora.LocalBackend.Friends;

/// <summary>
/// Friendships, invitations and follows, one transaction per change. An invitation goes to another existing
/// player; only its invitee answers it; only a friend ends a friendship; a follow changes only the follower's
/// list. Every change of a friendship or invitation moves the friend-list version of both players, which is
/// the list's cache key.
/// </summary>
internal sealed class FriendStore
{
    /// <summary>
    /// Both state names are also written out as literals in the SQL below, so a changed constant
    /// needs the same change there and in stored rows.
    /// </summary>
    public const string Invited = "invited";
    public const string Friends = "friends";

    /// <summary>A player seen this recently counts as online.</summary>
    public const long OnlineWindowMs = 5 * 60 * 1000;

    private readonly BackendDatabase _database;

    public FriendStore(BackendDatabase database)
    {
        _database = database ?? throw new ArgumentNullException(nameof(database));
    }

    /// <summary>
    /// The lambdas here return a number only because Write hands back a result; this method
    /// discards it.
    /// </summary>
    public void Invite(long userId, long otherId, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            RequireOther(connection, transaction, userId, otherId);
            switch (State(connection, transaction, userId, otherId))
            {
                case Friends:
                    throw BackendCall.Bad("You are friends already.");
                case Invited:
                    // Repeating an open invitation succeeds without a second row, and leaves the
                    // version as it is because neither list changed.
                    return 0;
            }

            // State looks in one direction only, so the opposite invitation needs its own query.
            // This keeps a pair from holding two crossing invitations.
            if (State(connection, transaction, otherId, userId) == Invited)
            {
                throw BackendCall.Bad("This player has invited you already; accept the invitation instead.");
            }

            BackendDatabase.Execute(connection, transaction,
                "INSERT INTO friendships (user_id, other_id, state, created_ms) VALUES ($user, $other, 'invited', $now);",
                ("$user", userId), ("$other", otherId), ("$now", nowMs));
            return Touch(connection, transaction, userId, otherId);
        });

    /// <summary>Only the invitee accepts: the invitation from <paramref name="inviterId"/> to <paramref name="userId"/> becomes a friendship.</summary>
    public void Accept(long userId, long inviterId, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            // Comes first because it proves that the invitation exists, throwing otherwise, and
            // because it clears the 'invited' row before the same pair of ids is inserted as
            // 'friends'.
            RemoveInvitation(connection, transaction, inviterId, userId);
            BackendDatabase.Execute(connection, transaction,
                "INSERT INTO friendships (user_id, other_id, state, created_ms) VALUES ($a, $b, 'friends', $now), ($b, $a, 'friends', $now);",
                ("$a", userId), ("$b", inviterId), ("$now", nowMs));
            return Touch(connection, transaction, userId, inviterId);
        });

    public void Decline(long userId, long inviterId) =>
        _database.Write((connection, transaction) =>
        {
            // The inviter's version moves too, as the invitation also vanishes from that player's
            // sent list.
            RemoveInvitation(connection, transaction, inviterId, userId);
            return Touch(connection, transaction, userId, inviterId);
        });

    public void Terminate(long userId, long friendId) =>
        _database.Write((connection, transaction) =>
        {
            // Removes both directions, whichever player asks. The state condition leaves open
            // invitations untouched, so ending a mere invitation removes 0 rows and is refused
            // below.
            var removed = BackendDatabase.Execute(connection, transaction,
                "DELETE FROM friendships WHERE state = 'friends' AND ((user_id = $a AND other_id = $b) OR (user_id = $b AND other_id = $a));",
                ("$a", userId), ("$b", friendId));
            if (removed == 0)
            {
                throw new ServerFailure(ServerMessages.EntityNotFound, "You are not friends with this player.");
            }

            return Touch(connection, transaction, userId, friendId);
        });

    /// <summary>Follows another player (again is no change) and answers that player's public record.</summary>
    public User Follow(long userId, long otherId, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            // Runs before the insert so that a follow never points at the player's own id or at
            // one without a public record; the record read here is also the answer.
            var other = RequireOther(connection, transaction, userId, otherId);
            BackendDatabase.Execute(connection, transaction,
                "INSERT OR IGNORE INTO follows (user_id, followed_id, created_ms) VALUES ($user, $other, $now);",
                ("$user", userId), ("$other", otherId), ("$now", nowMs));
            return other;
        });

    public User Unfollow(long userId, long otherId) =>
        _database.Write((connection, transaction) =>
        {
            // The other player must still exist, but need not be followed: deleting no row is
            // accepted and gives the same answer.
            var other = RequireOther(connection, transaction, userId, otherId);
            BackendDatabase.Execute(connection, transaction,
                "DELETE FROM follows WHERE user_id = $user AND followed_id = $other;", ("$user", userId), ("$other", otherId));
            return other;
        });

    /// <summary>The caller's list, or "CACHE_OK" alone when <paramref name="cacheKey"/> is the list's current key.</summary>
    public CacheableFriendshipList List(long userId, string? cacheKey, long nowMs) =>
        _database.Read(connection =>
        {
            // A player whose list has never changed has no version row and counts as version 0.
            // For player 42 the key is "friends-42-0", and "friends-42-1" after the first change.
            var key = CacheKey(userId, BackendDatabase.Scalar(connection, null, "SELECT version FROM friend_list_versions WHERE user_id = $id;", ("$id", userId)) as long? ?? 0);
            if (string.Equals(cacheKey, key, StringComparison.Ordinal))
            {
                return new CacheableFriendshipList { status = CachedResponse.CacheOkStatus, cacheKey = key };
            }

            // The version is read in the same Read call as the three lists, so the key is sent
            // along with the lists it describes. Lists without entries go out as null.
            return new CacheableFriendshipList
            {
                status = QuellonCache.OkStatus,
                cacheKey = key,
                cacheTimestamp = nowMs.ToString(CultureInfo.InvariantCulture),
                users = NullIfEmpty(PublicUsers.Read(connection, null, Ids(connection, "SELECT other_id FROM friendships WHERE user_id = $user AND state = 'friends' ORDER BY created_ms, other_id;", userId))),
                pendingFriendshipRequestsReceived = NullIfEmpty(PublicUsers.Read(connection, null, Ids(connection, "SELECT user_id FROM friendships WHERE other_id = $user AND state = 'invited' ORDER BY created_ms, user_id;", userId))),
                pendingFriendshipRequestsSent = NullIfEmpty(PublicUsers.Read(connection, null, Ids(connection, "SELECT other_id FROM friendships WHERE user_id = $user AND state = 'invited' ORDER BY created_ms, other_id;", userId))),
            };
        });

    /// <summary>The presence of the caller's friends (and the caller) among <paramref name="userIds"/>; anyone else is left out.</summary>
    public List<OnlineStatus> OnlineStatuses(long userId, IEnumerable<long> userIds, long nowMs) =>
        _database.Read(connection =>
        {
            var statuses = new List<OnlineStatus>();
            var seen = new HashSet<long>();
            foreach (var id in userIds)
            {
                // The first test drops repeated ids, so each player is answered at most once.
                // Checking the caller's own direction is enough, because a friendship has a row
                // for both.
                if (!seen.Add(id) || (id != userId && State(connection, null, userId, id) != Friends))
                {
                    continue;
                }

                using var command = BackendDatabase.Command(connection, null, "SELECT activity_id, last_seen_ms FROM users WHERE user_id = $id;", ("$id", id));
                using var reader = command.ExecuteReader();
                if (!reader.Read())
                {
                    continue;
                }

                // A player with no recorded activity is reported as offline with -1 as the time
                // since last seen.
                long? lastSeen = reader.IsDBNull(1) ? null : reader.GetInt64(1);
                // The window includes its end: seen 300,000 ms ago is online, 300,001 ms ago is
                // not. A last-seen time later than nowMs gives 0 rather than a negative time,
                // which keeps -1 unambiguous.
                statuses.Add(new OnlineStatus
                {
                    userId = id,
                    online = lastSeen is { } seenMs && nowMs - seenMs <= OnlineWindowMs,
                    applicationActivityId = reader.GetInt32(0),
                    timeSinceLastSeen = lastSeen is { } ms ? Math.Max(0, nowMs - ms) : -1,
                });
            }

            return statuses;
        });

    private static string CacheKey(long userId, long version) => "friends-" + userId.ToString(CultureInfo.InvariantCulture) + "-" + version.ToString(CultureInfo.InvariantCulture);

    private static List<User>? NullIfEmpty(List<User> users) => users.Count == 0 ? null : users;

    /// <summary>
    /// Reads the row from userId to otherId only, and gives null when there is none. 'invited'
    /// therefore means that userId sent the invitation.
    /// </summary>
    private static string? State(SqliteConnection connection, SqliteTransaction? transaction, long userId, long otherId) =>
        BackendDatabase.Scalar(connection, transaction, "SELECT state FROM friendships WHERE user_id = $user AND other_id = $other;", ("$user", userId), ("$other", otherId)) as string;

    private static User RequireOther(SqliteConnection connection, SqliteTransaction transaction, long userId, long otherId)
    {
        if (otherId == userId)
        {
            throw BackendCall.Bad("This is your own player.");
        }

        // Ids of 0 or below skip the query and fail like an unknown player.
        var users = otherId > 0 ? PublicUsers.Read(connection, transaction, new[] { otherId }) : new List<User>();
        return users.Count == 1 ? users[0] : throw new ServerFailure(ServerMessages.UserNotFound, "No player has this id.");
    }

    private static void RemoveInvitation(SqliteConnection connection, SqliteTransaction transaction, long inviterId, long inviteeId)
    {
        // The delete doubles as the check: 0 rows means that no open invitation runs in this
        // direction. An inviter trying to accept their own invitation ends up here, as the ids are
        // then reversed.
        var removed = BackendDatabase.Execute(connection, transaction,
            "DELETE FROM friendships WHERE user_id = $inviter AND other_id = $invitee AND state = 'invited';", ("$inviter", inviterId), ("$invitee", inviteeId));
        if (removed == 0)
        {
            throw new ServerFailure(ServerMessages.EntityNotFound, "This player has not invited you.");
        }
    }

    /// <summary>
    /// Must run in the same transaction as the change it announces; otherwise a client could be
    /// told its old list is still current. The first change stores version 1, each later one adds
    /// 1.
    /// </summary>
    private static int Touch(SqliteConnection connection, SqliteTransaction transaction, long a, long b)
    {
        foreach (var id in new[] { a, b })
        {
            BackendDatabase.Execute(connection, transaction,
                "INSERT INTO friend_list_versions (user_id, version) VALUES ($id, 1) ON CONFLICT (user_id) DO UPDATE SET version = version + 1;", ("$id", id));
        }

        // A fixed number, one for each player, that serves only as the Write lambdas' result.
        return 2;
    }

    /// <summary>
    /// The query passed in must use $user as its parameter and select the wanted id as its first
    /// column; the ids keep the query's order.
    /// </summary>
    private static List<long> Ids(SqliteConnection connection, string sql, long userId)
    {
        using var command = BackendDatabase.Command(connection, null, sql, ("$user", userId));
        using var reader = command.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read())
        {
            ids.Add(reader.GetInt64(0));
        }

        return ids;
    }
}
