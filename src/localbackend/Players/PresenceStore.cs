using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Friends;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using QuellonConnector;

namespace Glyphora.LocalBackend.Players;

/// <summary>
/// The players' online presence: the activity and the time they were last seen, and the presence buckets
/// (a namespace and a reference value) of the activity record they last announced. A player counts as online
/// while seen within <see cref="FriendStore.OnlineWindowMs"/>.
/// </summary>
internal sealed class PresenceStore
{
    public const int MaxBuckets = 8;
    public const int MaxNamespaceLength = 64;

    private readonly BackendDatabase _database;

    public PresenceStore(BackendDatabase database)
    {
        _database = database;
    }

    /// <summary>Checks an activity record's buckets as <see cref="Update"/> would, before anything is written.</summary>
    public static void Check(ApplicationActivityStatus? status)
    {
        var buckets = status?.PresenceBucketUpdates ?? new List<OnlinePresenceBucketUpdate>();
        if (buckets.Count > MaxBuckets)
        {
            throw BackendCall.Bad("An activity record holds at most " + MaxBuckets + " presence buckets.");
        }

        foreach (var bucket in buckets)
        {
            CheckNamespace(bucket?.Namespace);
        }

        if (buckets.Select(b => b!.Namespace).Distinct().Count() != buckets.Count)
        {
            throw BackendCall.Bad("An activity record names each presence namespace once.");
        }
    }

    /// <summary>A presence namespace: 1 to <see cref="MaxNamespaceLength"/> characters, none a control character.</summary>
    public static string CheckNamespace(string? name) =>
        string.IsNullOrEmpty(name) || name.Length > MaxNamespaceLength || name.Any(char.IsControl)
            ? throw BackendCall.Bad("A presence namespace has 1 to " + MaxNamespaceLength + " characters and no control characters.")
            : name;

    /// <summary>The caller is seen now with this activity record; its buckets replace the ones announced before.</summary>
    public void Update(long userId, ApplicationActivityStatus? status, long nowMs)
    {
        Check(status);
        _database.Write((connection, transaction) =>
        {
            BackendDatabase.Execute(connection, transaction,
                "UPDATE users SET activity_id = $activity, last_seen_ms = $now WHERE user_id = $id;",
                ("$activity", status?.ActivityId ?? 0), ("$now", nowMs), ("$id", userId));
            BackendDatabase.Execute(connection, transaction, "DELETE FROM presence_buckets WHERE user_id = $id;", ("$id", userId));
            foreach (var bucket in status?.PresenceBucketUpdates ?? new List<OnlinePresenceBucketUpdate>())
            {
                BackendDatabase.Execute(connection, transaction,
                    "INSERT INTO presence_buckets (user_id, namespace, reference_value) VALUES ($id, $namespace, $reference);",
                    ("$id", userId), ("$namespace", bucket!.Namespace), ("$reference", bucket.ReferenceValue));
            }

            return 0;
        });
    }

    /// <summary>Whether the caller announced this bucket: the only one it may search.</summary>
    public static bool IsIn(SqliteConnection connection, long userId, string onlineNamespace, long referenceValue) =>
        BackendDatabase.Scalar(connection, null,
            "SELECT 1 FROM presence_buckets WHERE user_id = $id AND namespace = $namespace AND reference_value = $reference;",
            ("$id", userId), ("$namespace", onlineNamespace), ("$reference", referenceValue)) != null;

    /// <summary>Up to <paramref name="limit"/> other players online in the bucket, the most recently seen first.</summary>
    public static List<long> OnlineIn(SqliteConnection connection, long callerId, string onlineNamespace, long referenceValue, int limit, long nowMs)
    {
        using var command = BackendDatabase.Command(connection, null, """
            SELECT p.user_id FROM presence_buckets p JOIN users u ON u.user_id = p.user_id
            WHERE p.namespace = $namespace AND p.reference_value = $reference AND p.user_id <> $caller AND u.last_seen_ms >= $since
            ORDER BY u.last_seen_ms DESC, p.user_id
            LIMIT $limit;
            """,
            ("$namespace", onlineNamespace), ("$reference", referenceValue), ("$caller", callerId), ("$since", nowMs - FriendStore.OnlineWindowMs), ("$limit", limit));
        using var reader = command.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read())
        {
            ids.Add(reader.GetInt64(0));
        }

        return ids;
    }
}
