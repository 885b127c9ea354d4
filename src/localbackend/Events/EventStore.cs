/*
 * Writes a batch of client analytics events to custom_events in one database write and returns how
 * many rows it stored.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.LocalBackend.Events;

/// <summary>The analytics events the players' clients deliver, one row per event.</summary>
internal sealed class EventStore
{
    private readonly BackendDatabase _database;

    public EventStore(BackendDatabase database)
    {
        _database = database;
    }

    /// <summary>Keeps a whole batch, or nothing of it.</summary>
    public int Add(long userId, IReadOnlyList<BatchedEventData> events, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            var count = 0;
            foreach (var item in events)
            {
                // Null entries are skipped, so the returned count can be lower than the batch
                // size.
                if (item == null)
                {
                    continue;
                }

                // The row holds two times: client_ms as the event itself reports it, and
                // received_ms from the caller's nowMs, which is the same for the whole batch.
                // Tracks are stored as JSON text, or as a database null when the event has none.
                BackendDatabase.Execute(connection, transaction, """
                    INSERT INTO custom_events (user_id, name, value, client_ms, tracks, received_ms)
                    VALUES ($user, $name, $value, $client, $tracks, $now);
                    """,
                    ("$user", userId), ("$name", item.name ?? string.Empty), ("$value", item.value), ("$client", item.clientTimestamp),
                    ("$tracks", item.tracks == null ? null : JsonConvert.SerializeObject(item.tracks)), ("$now", nowMs));
                count++;
            }

            // An empty batch, or one of nulls alone, gives 0 without inserting a row.
            return count;
        });
}
