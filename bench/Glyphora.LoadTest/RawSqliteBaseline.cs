/*
 * Measures how fast one SQLite file takes user-state upserts, as the yardstick for the server's
 * write rate. The constructor opens the connection, creates the table and builds three commands,
 * which Write runs as begin, upsert, commit. The calling threads share the connection and the
 * parameter values, so Write holds one lock for the whole transaction. Dispose takes no lock and
 * belongs after the last Write has returned.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Microsoft.Data.Sqlite;

namespace Glyphora.LoadTest;

/// <summary>
/// The lower bound of a user-state write on this machine: the server's upsert on a bare SQLite file with
/// the server's settings (write-ahead log, synchronous NORMAL), one transaction per write, through one
/// connection with its commands prepared once; the clients take turns at it.
/// </summary>
internal sealed class RawSqliteBaseline : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _commit;
    /// <summary>
    /// Held from BEGIN to COMMIT: a connection has one transaction at a time, and another thread
    /// could otherwise overwrite the parameter values before they are executed.
    /// </summary>
    private readonly Lock _gate = new();

    public RawSqliteBaseline(string folder)
    {
        Directory.CreateDirectory(folder);
        // Without pooling, Dispose closes the file itself, so the caller can delete the folder
        // afterwards.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "baseline.db"), Pooling = false }.ToString());
        _connection.Open();
        using (var setup = _connection.CreateCommand())
        {
            setup.CommandText = """
                PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;
                CREATE TABLE IF NOT EXISTS user_states (
                    user_id INTEGER NOT NULL, type TEXT NOT NULL, namespace TEXT NOT NULL, data TEXT NOT NULL, updated_ms INTEGER NOT NULL,
                    PRIMARY KEY (user_id, type, namespace));
                """;
            setup.ExecuteNonQuery();
        }

        _begin = Prepared("BEGIN IMMEDIATE;");
        _commit = Prepared("COMMIT;");
        // A user's first write inserts a row and later ones replace its data, so the table stays
        // at one row per user.
        _upsert = Prepared("""
            INSERT INTO user_states (user_id, type, namespace, data, updated_ms) VALUES ($user, $type, $namespace, $data, $now)
            ON CONFLICT (user_id, type, namespace) DO UPDATE SET data = excluded.data, updated_ms = excluded.updated_ms;
            """);
        // Write sets these by position, 0 to 4, so the order here must match.
        _upsert.Parameters.Add("$user", SqliteType.Integer);
        _upsert.Parameters.Add("$type", SqliteType.Text);
        _upsert.Parameters.Add("$namespace", SqliteType.Text);
        _upsert.Parameters.Add("$data", SqliteType.Text);
        _upsert.Parameters.Add("$now", SqliteType.Integer);
    }

    /// <summary>One write of <paramref name="data"/> for <paramref name="userId"/>; answers its latency in milliseconds.</summary>
    public double Write(long userId, string data)
    {
        // Taken before the lock, so the latency includes the wait: if 16 clients arrive together
        // and a write takes 0.1 ms, the last sees about 1.6 ms.
        var started = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            _begin.ExecuteNonQuery();
            _upsert.Parameters[0].Value = userId;
            _upsert.Parameters[1].Value = "private_client_read_write_type";
            _upsert.Parameters[2].Value = string.Empty;
            _upsert.Parameters[3].Value = data;
            _upsert.Parameters[4].Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            _upsert.ExecuteNonQuery();
            _commit.ExecuteNonQuery();
        }

        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void Dispose()
    {
        _begin.Dispose();
        _upsert.Dispose();
        _commit.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Prepared(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }
}
