/*
 * Stores chat threads, their members and messages in SQLite and answers with whole threads or the
 * caller's list of threads. Public methods check membership, then do their work on the connection
 * that Read or Write hands them; Start, Send and Get all finish in Thread, which builds the
 * answer. Append is the one place that adds a message, and it also moves the sender's read mark
 * and the thread's last update. Those two values form the version of a thread that clients send
 * back as cache timestamp, so a change that skips them would leave clients with stale copies.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using QuellonConnector;

namespace Glyphora.LocalBackend.Chat;

/// <summary>
/// Chat threads between players. Only members read, send to or mark a thread; recipients must exist; a
/// message holds at most 1,000 characters and is always stored under its sender's own id (a system message
/// only carries a flag). A read whose cache timestamp matches the thread's version is answered "CACHE_OK".
/// </summary>
internal sealed class ChatStore
{
    public const int MaxMessageLength = 1000;
    /// <summary>
    /// Compared with the list as sent, so duplicates and the caller's own id count towards it.
    /// </summary>
    public const int MaxRecipients = 50;
    public const int MaxMessagesReturned = 200;

    private readonly BackendDatabase _database;

    public ChatStore(BackendDatabase database)
    {
        _database = database;
    }

    /// <summary>
    /// Lists the caller's threads, newest first, with a version digested from the ids and update
    /// times. Marking a thread as read changes neither, so it does not change this version. A null
    /// cache timestamp matches nothing and gets the full list.
    /// </summary>
    public CacheableChatThreadOverviewList Overview(long userId, string? cacheTimestamp) =>
        _database.Read(connection =>
        {
            var entries = new List<ChatThreadStripped>();
            // The thread id breaks ties between equal update times. The digest below depends on
            // the order of the rows, so without a fixed order an unchanged list could get a new
            // version.
            using (var command = BackendDatabase.Command(connection, null, """
                       SELECT t.thread_id, t.type, t.last_update_ms FROM chat_threads t JOIN chat_members m ON m.thread_id = t.thread_id
                       WHERE m.user_id = $user ORDER BY t.last_update_ms DESC, t.thread_id DESC;
                       """, ("$user", userId)))
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    entries.Add(new ChatThreadStripped
                    {
                        ChatThreadId = reader.GetInt64(0),
                        Type = reader.IsDBNull(1) ? null : reader.GetString(1),
                        LastUpdated = reader.GetInt64(2),
                    });
                }
            }

            // Members are looked up after the reader above is closed, with one query per thread.
            foreach (var entry in entries)
            {
                entry.ThreadMemberUserIdsList = Members(connection, null, entry.ChatThreadId);
            }

            var version = Digest(string.Join(";", entries.Select(e => e.ChatThreadId.ToString(CultureInfo.InvariantCulture) + ":" + e.LastUpdated.ToString(CultureInfo.InvariantCulture))));
            return version == cacheTimestamp
                ? new CacheableChatThreadOverviewList { status = CachedResponse.CacheOkStatus, cacheTimestamp = version }
                : new CacheableChatThreadOverviewList { status = QuellonCache.OkStatus, cacheTimestamp = version, ChatThreads = entries };
        });

    /// <summary>
    /// The thread is built in full before its version is compared, so a cache hit saves the
    /// transfer but not the queries. Membership is checked first because Thread expects a member.
    /// </summary>
    public CacheableChatThread Get(long userId, long threadId, string? cacheTimestamp) =>
        _database.Read(connection =>
        {
            RequireMember(connection, null, threadId, userId);
            var thread = Thread(connection, null, threadId, userId);
            return thread.cacheTimestamp == cacheTimestamp
                ? new CacheableChatThread { status = CachedResponse.CacheOkStatus, ChatThreadId = threadId, cacheTimestamp = thread.cacheTimestamp }
                : thread;
        });

    /// <summary>A new thread of the caller and the recipients, or with tryFindExisting the one these members already share.</summary>
    public CacheableChatThread Start(long userId, string? message, IReadOnlyList<long> recipients, bool tryFindExisting, bool system, long nowMs)
    {
        // A null message is allowed here and opens a thread without writing to it, whereas an
        // empty string is refused by CheckMessage.
        if (message != null)
        {
            CheckMessage(message);
        }

        // Adds the caller, drops duplicates and sorts: caller 5 with recipients 7, 7, 3 gives 3,
        // 5, 7. FindThread compares in this order, so the sorting must stay.
        var members = recipients.Append(userId).Distinct().OrderBy(id => id).ToList();
        // Fewer than two distinct members means that the list was empty or named just the caller.
        if (members.Count < 2 || recipients.Count > MaxRecipients)
        {
            throw BackendCall.Bad("A thread needs 1 to " + MaxRecipients + " recipients besides its starter.");
        }

        // The search for an existing thread and the insert of a new one share one write
        // transaction, so both work on the same state of the tables.
        return _database.Write((connection, transaction) =>
        {
            foreach (var member in members)
            {
                if (BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM users WHERE user_id = $id;", ("$id", member)) == null)
                {
                    throw new ServerFailure(ServerMessages.UserNotFound, "A recipient does not exist.");
                }
            }

            long? threadId = tryFindExisting ? FindThread(connection, transaction, members) : null;
            if (threadId == null)
            {
                threadId = Convert.ToInt64(BackendDatabase.Scalar(connection, transaction,
                    "INSERT INTO chat_threads (type, last_update_ms, created_ms) VALUES (NULL, $now, $now) RETURNING thread_id;", ("$now", nowMs)), CultureInfo.InvariantCulture);
                // The read mark is left to the column's default. Thread reads it as a number, so
                // that default must not be null.
                foreach (var member in members)
                {
                    BackendDatabase.Execute(connection, transaction, "INSERT INTO chat_members (thread_id, user_id) VALUES ($thread, $user);", ("$thread", threadId), ("$user", member));
                }
            }

            if (message != null)
            {
                Append(connection, transaction, threadId.Value, userId, message, system, nowMs);
            }

            // The caller is in the member list, both for a new thread and for one found by
            // FindThread, so Thread will find their row.
            return Thread(connection, transaction, threadId.Value, userId);
        });
    }

    /// <summary>
    /// The length check needs no database and runs before the transaction. It also rules out null,
    /// which the null-forgiving use of message below relies on.
    /// </summary>
    public CacheableChatThread Send(long userId, long threadId, string? message, bool system, long nowMs)
    {
        CheckMessage(message);
        return _database.Write((connection, transaction) =>
        {
            RequireMember(connection, transaction, threadId, userId);
            Append(connection, transaction, threadId, userId, message!, system, nowMs);
            return Thread(connection, transaction, threadId, userId);
        });
    }

    /// <summary>
    /// Moves the caller's read mark to the newest message, or to 0 in an empty thread. The thread's
    /// update time stays as it is, so other members' versions and the order of the overview do not
    /// change, but the caller's own version does.
    /// </summary>
    public void MarkRead(long userId, long threadId) =>
        _database.Write((connection, transaction) =>
        {
            RequireMember(connection, transaction, threadId, userId);
            BackendDatabase.Execute(connection, transaction, """
                UPDATE chat_members SET seen_up_to = (SELECT COALESCE(MAX(message_id), 0) FROM chat_messages WHERE thread_id = $thread)
                WHERE thread_id = $thread AND user_id = $user;
                """, ("$thread", threadId), ("$user", userId));
            return 0;
        });

    /// <summary>
    /// Length counts UTF-16 units, so an emoji outside the basic plane takes two of the 1,000.
    /// </summary>
    private static void CheckMessage(string? message)
    {
        if (string.IsNullOrEmpty(message) || message.Length > MaxMessageLength)
        {
            throw BackendCall.Bad("A message holds 1 to " + MaxMessageLength + " characters.");
        }
    }

    /// <summary>
    /// A thread that does not exist has no member rows either, so it gets the same answer as a
    /// thread of other players.
    /// </summary>
    private static void RequireMember(SqliteConnection connection, SqliteTransaction? transaction, long threadId, long userId)
    {
        if (BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM chat_members WHERE thread_id = $thread AND user_id = $user;",
                ("$thread", threadId), ("$user", userId)) == null)
        {
            throw new ServerFailure(ServerMessages.WrongUser, "Only a thread's members use it.");
        }
    }

    /// <summary>
    /// Finds the thread whose members are exactly the given ones, or null. The list must be sorted
    /// and without duplicates. A thread of 3, 5, 7, 9 does not match 3, 5, 7, and if several
    /// threads match, the lowest id wins.
    /// </summary>
    private static long? FindThread(SqliteConnection connection, SqliteTransaction transaction, List<long> members)
    {
        // Looking at one member's threads is enough, since a match must contain that member too.
        using var command = BackendDatabase.Command(connection, transaction, "SELECT thread_id FROM chat_members WHERE user_id = $user ORDER BY thread_id;", ("$user", members[0]));
        var candidates = new List<long>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                candidates.Add(reader.GetInt64(0));
            }
        }

        foreach (var candidate in candidates)
        {
            if (Members(connection, transaction, candidate).OrderBy(id => id).SequenceEqual(members))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// Expects a checked message and a sender who is a member. The update of seen_up_to must
    /// directly follow the message insert, because last_insert_rowid() returns the latest insert on
    /// this connection. The update time is at least one above the old: with 5000 stored, a message
    /// at 5000 or at 4900 gives 5001, so a clock set back cannot repeat a version.
    /// </summary>
    private static void Append(SqliteConnection connection, SqliteTransaction transaction, long threadId, long senderId, string message, bool system, long nowMs)
    {
        BackendDatabase.Execute(connection, transaction,
            "INSERT INTO chat_messages (thread_id, sender_user_id, message, system, timestamp_ms) VALUES ($thread, $sender, $message, $system, $now);",
            ("$thread", threadId), ("$sender", senderId), ("$message", message), ("$system", system ? 1 : 0), ("$now", nowMs));

        // The sender has seen their own message; the version always moves forward, even within one millisecond.
        BackendDatabase.Execute(connection, transaction, """
            UPDATE chat_members SET seen_up_to = last_insert_rowid() WHERE thread_id = $thread AND user_id = $sender;
            UPDATE chat_threads SET last_update_ms = MAX($now, last_update_ms + 1) WHERE thread_id = $thread;
            """, ("$thread", threadId), ("$sender", senderId), ("$now", nowMs));
    }

    private static List<long> Members(SqliteConnection connection, SqliteTransaction? transaction, long threadId)
    {
        using var command = BackendDatabase.Command(connection, transaction, "SELECT user_id FROM chat_members WHERE thread_id = $thread ORDER BY user_id;", ("$thread", threadId));
        using var reader = command.ExecuteReader();
        var members = new List<long>();
        while (reader.Read())
        {
            members.Add(reader.GetInt64(0));
        }

        return members;
    }

    /// <summary>
    /// Builds the full answer as one member sees it. The user must belong to the thread: the join
    /// yields no row otherwise, and reading its columns would throw.
    /// </summary>
    private static CacheableChatThread Thread(SqliteConnection connection, SqliteTransaction? transaction, long threadId, long userId)
    {
        using var head = BackendDatabase.Command(connection, transaction, """
            SELECT t.type, t.last_update_ms, m.seen_up_to FROM chat_threads t JOIN chat_members m ON m.thread_id = t.thread_id
            WHERE t.thread_id = $thread AND m.user_id = $user;
            """, ("$thread", threadId), ("$user", userId));
        string? type;
        long lastUpdate;
        long seenUpTo;
        using (var reader = head.ExecuteReader())
        {
            reader.Read();
            type = reader.IsDBNull(0) ? null : reader.GetString(0);
            lastUpdate = reader.GetInt64(1);
            seenUpTo = reader.GetInt64(2);
        }

        var messages = new List<ChatThreadMessage>();
        // The inner query takes the newest messages and the outer one puts them back in ascending
        // order. With ids 1 to 250 in the thread, 51 to 250 are returned, oldest first.
        using (var command = BackendDatabase.Command(connection, transaction, """
                   SELECT message_id, sender_user_id, message, timestamp_ms FROM
                   (SELECT * FROM chat_messages WHERE thread_id = $thread ORDER BY message_id DESC LIMIT $limit) ORDER BY message_id;
                   """, ("$thread", threadId), ("$limit", MaxMessagesReturned)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                // A message counts as seen up to and including the read mark: with a mark of 42,
                // message 42 is seen and 43 is not.
                messages.Add(new ChatThreadMessage
                {
                    SenderUserId = reader.GetInt64(1),
                    Message = reader.GetString(2),
                    Timestamp = reader.GetInt64(3),
                    SeenByRequestingUser = reader.GetInt64(0) <= seenUpTo,
                });
            }
        }

        // The version joins update time and read mark, such as "5001.42". The mark belongs to one
        // member, so two members can hold different versions of the same thread, and marking as
        // read makes the next Get return fresh seen flags.
        return new CacheableChatThread
        {
            status = QuellonCache.OkStatus,
            ChatThreadId = threadId,
            Type = type,
            LastUpdated = lastUpdate,
            MembersList = Members(connection, transaction, threadId),
            MessagesList = messages,
            cacheTimestamp = lastUpdate.ToString(CultureInfo.InvariantCulture) + "." + seenUpTo.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Keeps the first 16 bytes of the hash, which gives a version of 32 hex characters however
    /// many threads the text lists.
    /// </summary>
    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 16);
}
