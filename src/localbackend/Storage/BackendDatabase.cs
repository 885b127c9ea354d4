using System;
using System.Globalization;
using System.IO;
using System.Threading;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Storage;

/// <summary>
/// The SQLite file of the local backend. Every change runs in one transaction, so a process that dies in the
/// middle of a write leaves the state before it. Writes are taken one at a time inside the process (SQLite
/// allows one writer anyway, and waiting here is cheaper than retrying on a busy database); reads run beside
/// them thanks to the write-ahead log.
/// </summary>
internal sealed class BackendDatabase
{
    public const string FileName = "local-backend.db";

    // The transaction of a whole call (see WriteAsOne) on this thread: writes inside it become savepoints,
    // and reads see what the call has changed so far.
    [ThreadStatic]
    private static Ambient? _ambient;

    private readonly string _connectionString;
    private readonly Lock _writeGate = new();
    private int _savepoints;

    private BackendDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Opens (creating when needed) the database in <paramref name="folder"/> and brings its tables up to date.</summary>
    public static BackendDatabase Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        OwnerOnly.CreateFolder(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        OwnerOnly.CreateEmptyFile(path);

        var database = new BackendDatabase(path);
        using (var connection = database.Connect())
        {
            // The journal mode is kept in the file; later connections inherit it.
            Execute(connection, null, "PRAGMA journal_mode=WAL;");
        }

        database.Write((connection, transaction) =>
        {
            Migrate(connection, transaction, path);
            return 0;
        });
        return database;
    }

    /// <summary>The version the file's tables have.</summary>
    public int ReadVersion() => Read(connection => Convert.ToInt32(Scalar(connection, null, "SELECT MAX(version) FROM schema_info;"), CultureInfo.InvariantCulture));

    // A new file gets the first version and then every migration, exactly like a file of that first version.
    // All of it runs in the caller's one transaction: a failing migration leaves the file as it was.
    private static void Migrate(SqliteConnection connection, SqliteTransaction transaction, string path)
    {
        Execute(connection, transaction, Schema.Create);
        var stored = Scalar(connection, transaction, "SELECT MAX(version) FROM schema_info;");
        int version;
        if (stored is null or DBNull)
        {
            Execute(connection, transaction, "INSERT INTO schema_info (version) VALUES (1);");
            version = 1;
        }
        else
        {
            version = Convert.ToInt32(stored, CultureInfo.InvariantCulture);
        }

        if (version > Schema.Version)
        {
            throw new InvalidDataException("The database " + path + " was written by a newer local backend (version " + version + ").");
        }

        for (; version < Schema.Version; version++)
        {
            Execute(connection, transaction, Schema.Migrations[version - 1]);
            Execute(connection, transaction, "UPDATE schema_info SET version = $version;", ("$version", version + 1));
        }
    }

    public T Read<T>(Func<SqliteConnection, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (AmbientOf(this) is { } ambient)
        {
            return read(ambient.Connection);
        }

        using var connection = Connect();
        return read(connection);
    }

    /// <summary>
    /// Runs <paramref name="write"/> in one transaction; an exception rolls every change back. Inside
    /// <see cref="WriteAsOne"/> it is a savepoint of that transaction, rolled back alone when it throws.
    /// </summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (AmbientOf(this) is { } ambient)
        {
            var name = "w" + Interlocked.Increment(ref _savepoints).ToString(CultureInfo.InvariantCulture);
            ambient.Transaction.Save(name);
            try
            {
                var inner = write(ambient.Connection, ambient.Transaction);
                ambient.Transaction.Release(name);
                return inner;
            }
            catch
            {
                ambient.Transaction.Rollback(name);
                ambient.Transaction.Release(name);
                throw;
            }
        }

        lock (_writeGate)
        {
            using var connection = Connect();
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = write(connection, transaction);
            transaction.Commit();
            return result;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/>, with every read and write it makes through this database, in one
    /// transaction under the write gate: all of it is kept, or (when it throws) none of it. For short, bounded
    /// work only: other writers wait meanwhile.
    /// </summary>
    public T WriteAsOne<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (AmbientOf(this) != null)
        {
            throw new InvalidOperationException("A call's transaction is already open on this thread.");
        }

        lock (_writeGate)
        {
            using var connection = Connect();
            using var transaction = connection.BeginTransaction(deferred: false);
            _ambient = new Ambient(this, connection, transaction);
            try
            {
                var result = work(connection, transaction);
                transaction.Commit();
                return result;
            }
            finally
            {
                _ambient = null;
            }
        }
    }

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();

        // A read inside a call's transaction runs in it (SQLite connections refuse commands outside their open transaction).
        command.Transaction = transaction ?? (_ambient is { } ambient && ReferenceEquals(ambient.Connection, connection) ? ambient.Transaction : null);
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>Closes the idle pooled connections of this file, so that it can be moved or deleted.</summary>
    public void Release()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private static Ambient? AmbientOf(BackendDatabase database) => _ambient is { } ambient && ReferenceEquals(ambient.Database, database) ? ambient : null;

    private sealed record Ambient(BackendDatabase Database, SqliteConnection Connection, SqliteTransaction Transaction);

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();

        // NORMAL is safe with the write-ahead log: a committed transaction survives a killed process.
        Execute(connection, null, "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        return connection;
    }
}
