using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using Tavro.Core.Utils;

namespace Glyphora.LocalBackend.Privacy;

/// <summary>
/// The players' privacy records: terms acceptance, data copies (JSON files of the player's records, without
/// secrets, in the owner-only "data-copies" folder; one at a time, kept for <see cref="CopyKeptFor"/>, after
/// which it reads as expired and a new one may be asked for) and removal requests, carried out in one
/// transaction once they are <see cref="RemovalDelay"/> old.
/// </summary>
internal sealed class PrivacyStore
{
    public const string DataCopiesFolderName = "data-copies";

    public const string Pending = "PENDING";

    public const string Ready = "READY";

    public const string Expired = "EXPIRED";

    /// <summary>How long a copy counts as the player's open request: until then a second one is refused.</summary>
    public static readonly TimeSpan CopyKeptFor = TimeSpan.FromDays(7);

    public static readonly TimeSpan RemovalDelay = TimeSpan.FromDays(14);

    // Columns whose names contain these are never copied out: credentials and their digests.
    private static readonly string[] SecretColumnParts = { "secret", "session", "hash", "salt", "password", "token" };

    private readonly BackendDatabase _database;
    private readonly string _copiesFolder;

    // The earliest time a removal falls due; long.MaxValue when none is pending. Read without the write gate.
    private long _nextDueMs;

    private readonly Action<long>? _removed;
    private readonly Accounts.MailOutbox? _mail;

    /// <param name="removed">Told of each player whose records were removed, after the commit.</param>
    /// <param name="mail">Where the player's messages are, which go with the player.</param>
    public PrivacyStore(BackendDatabase database, string dataFolder, Action<long>? removed = null, Accounts.MailOutbox? mail = null)
    {
        _database = database;
        _removed = removed;
        _mail = mail;
        _copiesFolder = Path.Combine(dataFolder, DataCopiesFolderName);
        _nextDueMs = ReadNextDue();
    }

    public string CopiesFolder => _copiesFolder;

    public bool HasAcceptedTerms(long userId) =>
        _database.Read(connection => BackendDatabase.Scalar(connection, null, "SELECT accepted FROM privacy_terms WHERE user_id = $id;", ("$id", userId))) is long accepted
        && accepted == 1;

    public void RecordTerms(long userId, bool accepted, long nowMs) =>
        _database.Write((connection, transaction) => BackendDatabase.Execute(connection, transaction, """
            INSERT INTO privacy_terms (user_id, accepted, recorded_ms) VALUES ($id, $accepted, $now)
            ON CONFLICT (user_id) DO UPDATE SET accepted = excluded.accepted, recorded_ms = excluded.recorded_ms;
            """, ("$id", userId), ("$accepted", accepted ? 1 : 0), ("$now", nowMs)));

    /// <summary>
    /// Writes the copy of the player's records and marks it ready; a failed file write stores nothing. While
    /// an earlier copy is kept the request is refused (<see cref="ServerMessages.DataCopyExists"/>); a newer copy
    /// replaces an expired one, whose file goes.
    /// </summary>
    public void MakeDataCopy(long userId, string? email, long nowMs)
    {
        OwnerOnly.CreateFolder(_copiesFolder);
        var fileName = "player-" + userId.ToString(CultureInfo.InvariantCulture) + "-" + nowMs.ToString(CultureInfo.InvariantCulture) + ".json";
        var replaced = _database.Write((connection, transaction) =>
        {
            string? earlier = null;
            using (var command = BackendDatabase.Command(connection, transaction, "SELECT file_name, created_ms FROM privacy_data_copies WHERE user_id = $id;", ("$id", userId)))
            using (var reader = command.ExecuteReader())
            {
                if (reader.Read())
                {
                    earlier = reader.GetString(0);
                    var keptUntil = reader.GetInt64(1) + (long)CopyKeptFor.TotalMilliseconds;
                    if (nowMs < keptUntil)
                    {
                        throw new ServerFailure(ServerMessages.DataCopyExists,
                            "A copy of your data was made already and is kept at " + Path.Combine(_copiesFolder, earlier) + " until "
                            + DateTimeOffset.FromUnixTimeMilliseconds(keptUntil).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC; a new one can be asked for then.");
                    }
                }
            }

            var copy = new JObject
            {
                ["userId"] = userId,
                ["madeAtMs"] = nowMs,
                ["records"] = CollectRecords(connection, transaction, userId),
            };
            WriteOwnerOnly(Path.Combine(_copiesFolder, fileName), copy.ToString(Formatting.Indented));
            BackendDatabase.Execute(connection, transaction, """
                INSERT INTO privacy_data_copies (user_id, email, state, file_name, created_ms) VALUES ($id, $email, $state, $file, $now)
                ON CONFLICT (user_id) DO UPDATE SET email = excluded.email, state = excluded.state, file_name = excluded.file_name, created_ms = excluded.created_ms;
                """, ("$id", userId), ("$email", email), ("$state", Ready), ("$file", fileName), ("$now", nowMs));
            return earlier;
        });
        if (replaced != null && replaced != fileName)
        {
            TryDelete(Path.Combine(_copiesFolder, replaced));
        }
    }

    /// <summary>Asks for the removal; a pending request keeps the time it was first made.</summary>
    public void RequestRemoval(long userId, string? email, long nowMs)
    {
        _database.Write((connection, transaction) => BackendDatabase.Execute(connection, transaction, """
            INSERT INTO privacy_removals (user_id, email, state, created_ms) VALUES ($id, $email, $state, $now)
            ON CONFLICT (user_id) DO UPDATE SET email = COALESCE(excluded.email, privacy_removals.email);
            """, ("$id", userId), ("$email", email), ("$state", Pending), ("$now", nowMs)));
        Interlocked.Exchange(ref _nextDueMs, ReadNextDue());
    }

    public void CancelRemoval(long userId)
    {
        _database.Write((connection, transaction) =>
            BackendDatabase.Execute(connection, transaction, "DELETE FROM privacy_removals WHERE user_id = $id;", ("$id", userId)));
        Interlocked.Exchange(ref _nextDueMs, ReadNextDue());
    }

    /// <summary>Both states of the player's requests, each null when there is none; a copy says where it was written.</summary>
    public PrivacyResponse Status(long userId, long nowMs) => _database.Read(connection =>
    {
        var response = new PrivacyResponse();
        using (var command = BackendDatabase.Command(connection, null, "SELECT email, state, file_name, created_ms FROM privacy_data_copies WHERE user_id = $id;", ("$id", userId)))
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                var expired = nowMs >= reader.GetInt64(3) + (long)CopyKeptFor.TotalMilliseconds;
                response.dataRequestStatus = new DataDumpRequestStatus
                {
                    userId = userId,
                    email = reader.IsDBNull(0) ? null : reader.GetString(0),
                    state = expired ? Expired : reader.GetString(1),
                    location = expired ? null : Path.Combine(_copiesFolder, reader.GetString(2)),
                };
            }
        }

        using (var command = BackendDatabase.Command(connection, null, "SELECT email, state, created_ms FROM privacy_removals WHERE user_id = $id;", ("$id", userId)))
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                response.dataRemovalStatus = new DataRemovalRequestStatus
                {
                    userId = userId,
                    email = reader.IsDBNull(0) ? null : reader.GetString(0),
                    state = reader.GetString(1),
                    timeCreated = reader.GetInt64(2),
                };
            }
        }

        return response;
    });

    /// <summary>
    /// Removes every player whose request is <see cref="RemovalDelay"/> old: each in one transaction, every
    /// row of theirs in every table, then their data copies. Cheap when nothing is due.
    /// </summary>
    public int CarryOutDueRemovals(long nowMs)
    {
        if (nowMs < Interlocked.Read(ref _nextDueMs))
        {
            return 0;
        }

        var due = _database.Read(connection =>
        {
            using var command = BackendDatabase.Command(connection, null, "SELECT user_id FROM privacy_removals WHERE state = $state AND created_ms <= $limit ORDER BY user_id;",
                ("$state", Pending), ("$limit", nowMs - (long)RemovalDelay.TotalMilliseconds));
            using var reader = command.ExecuteReader();
            var users = new List<long>();
            while (reader.Read())
            {
                users.Add(reader.GetInt64(0));
            }

            return users;
        });

        foreach (var userId in due)
        {
            var files = _database.Write((connection, transaction) => RemovePlayer(connection, transaction, userId));
            AfterRemoval(userId, files, "as they asked");
        }

        Interlocked.Exchange(ref _nextDueMs, ReadNextDue());
        return due.Count;
    }

    /// <summary>
    /// Removes the player's records at once, as a due removal does (one transaction, then their data copies);
    /// false when no such player exists.
    /// </summary>
    public bool RemoveNow(long userId)
    {
        var files = _database.Write<(List<string> Copies, List<string> Mail)?>((connection, transaction) =>
            BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM users WHERE user_id = $id;", ("$id", userId)) is null
                ? null
                : RemovePlayer(connection, transaction, userId));
        if (files == null)
        {
            return false;
        }

        AfterRemoval(userId, files.Value, "for an administrator");
        Interlocked.Exchange(ref _nextDueMs, ReadNextDue());
        return true;
    }

    private void AfterRemoval(long userId, (List<string> Copies, List<string> Mail) files, string why)
    {
        _removed?.Invoke(userId);
        foreach (var file in files.Copies)
        {
            TryDelete(Path.Combine(_copiesFolder, file));
        }

        foreach (var message in files.Mail)
        {
            _mail?.Delete(message);
        }

        CoreLogger.Log("Removed the records of player " + userId.ToString(CultureInfo.InvariantCulture) + " " + why + ".", LocalBackendServer.LogTag);
    }

    private static (List<string> Copies, List<string> Mail) RemovePlayer(SqliteConnection connection, SqliteTransaction transaction, long userId)
    {
        var files = (Copies: Names(connection, transaction, "SELECT file_name FROM privacy_data_copies WHERE user_id = $id;", userId),
            Mail: Names(connection, transaction, "SELECT mail_file FROM account_tokens WHERE user_id = $id AND mail_file IS NOT NULL;", userId));

        // The rows reference each other (ledger entries their purchases); checked together at the commit.
        BackendDatabase.Execute(connection, transaction, "PRAGMA defer_foreign_keys = ON;");
        foreach (var table in PlayerTables(connection, transaction))
        {
            BackendDatabase.Execute(connection, transaction, "DELETE FROM \"" + table + "\" WHERE user_id = $id;", ("$id", userId));
        }

        // The transaction may hold other writes of the same moment: they keep their checks at each statement.
        BackendDatabase.Execute(connection, transaction, "PRAGMA defer_foreign_keys = OFF;");
        return files;
    }

    private static List<string> Names(SqliteConnection connection, SqliteTransaction transaction, string select, long userId)
    {
        var names = new List<string>();
        using var command = BackendDatabase.Command(connection, transaction, select, ("$id", userId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    /// <summary>Every table with a user_id column, the players' table last.</summary>
    private static List<string> PlayerTables(SqliteConnection connection, SqliteTransaction? transaction)
    {
        var tables = new List<string>();
        using (var command = BackendDatabase.Command(connection, transaction, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        return tables.Where(t => Columns(connection, transaction, t).Contains("user_id")).OrderBy(t => t == "users" ? 1 : 0).ToList();
    }

    private static List<string> Columns(SqliteConnection connection, SqliteTransaction? transaction, string table)
    {
        using var command = BackendDatabase.Command(connection, transaction, "SELECT name FROM pragma_table_info($table);", ("$table", table));
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
        {
            columns.Add(reader.GetString(0));
        }

        return columns;
    }

    private static JObject CollectRecords(SqliteConnection connection, SqliteTransaction transaction, long userId)
    {
        var records = new JObject();
        foreach (var table in PlayerTables(connection, transaction))
        {
            var columns = Columns(connection, transaction, table)
                .Where(c => !SecretColumnParts.Any(part => c.Contains(part, StringComparison.OrdinalIgnoreCase)))
                .ToList();
            var select = "SELECT " + string.Join(", ", columns.Select(c => "\"" + c + "\"")) + " FROM \"" + table + "\" WHERE user_id = $id;";
            using var command = BackendDatabase.Command(connection, transaction, select, ("$id", userId));
            using var reader = command.ExecuteReader();
            var rows = new JArray();
            while (reader.Read())
            {
                var row = new JObject();
                for (var i = 0; i < columns.Count; i++)
                {
                    row[columns[i]] = reader.IsDBNull(i) ? JValue.CreateNull() : reader.GetValue(i) is byte[] bytes ? Convert.ToBase64String(bytes) : JToken.FromObject(reader.GetValue(i));
                }

                rows.Add(row);
            }

            records[table] = rows;
        }

        return records;
    }

    private static void WriteOwnerOnly(string path, string text)
    {
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, OwnerOnly.Options(FileMode.Create)))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLogger.LogWarning("A data copy could not be deleted: " + e.Message, LocalBackendServer.LogTag);
        }
    }

    private long ReadNextDue() => _database.Read(connection =>
        BackendDatabase.Scalar(connection, null, "SELECT MIN(created_ms) FROM privacy_removals WHERE state = $state;", ("$state", Pending)) is long first
            ? first + (long)RemovalDelay.TotalMilliseconds
            : long.MaxValue);
}
