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

    // The transaction of a whole call (see RunAsOne) on this thread: writes inside it become savepoints,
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
        if (AmbientOf(this) is { Connection: { } connection })
        {
            return read(connection);
        }

        using var own = Connect();
        return read(own);
    }

    /// <summary>
    /// Runs <paramref name="write"/> in one transaction; an exception rolls every change back. Inside
    /// <see cref="RunAsOne"/> it is a savepoint of that call's transaction, rolled back alone when it throws.
    /// </summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (AmbientOf(this) is { } ambient)
        {
            var transaction = ambient.Open(this);
            var name = "w" + Interlocked.Increment(ref _savepoints).ToString(CultureInfo.InvariantCulture);
            transaction.Save(name);
            try
            {
                var inner = write(ambient.Connection!, transaction);
                transaction.Release(name);
                return inner;
            }
            catch
            {
                transaction.Rollback(name);
                transaction.Release(name);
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
    /// Runs <paramref name="work"/> so that every write it makes through this database lands in one
    /// transaction: all of them are kept, or (when it throws) none. Reads before the first write run as usual;
    /// the first write takes the write gate, opens the transaction and runs <paramref name="opened"/> in it
    /// (which may throw to stop the call); after the work, <paramref name="closing"/> adds to the same
    /// transaction before it is committed. Work that writes nothing never takes the gate.
    /// </summary>
    public T RunAsOne<T>(Func<T> work, Action<SqliteConnection, SqliteTransaction> opened, Action<SqliteConnection, SqliteTransaction, T> closing)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (AmbientOf(this) != null)
        {
            throw new InvalidOperationException("A call's transaction is already open on this thread.");
        }

        var ambient = new Ambient(this, opened);
        _ambient = ambient;
        try
        {
            var result = work();
            if (ambient.Transaction != null)
            {
                closing(ambient.Connection!, ambient.Transaction, result);
                ambient.Transaction.Commit();
            }

            return result;
        }
        finally
        {
            _ambient = null;
            ambient.Close();
        }
    }

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();

        // A read inside a call's transaction runs in it (SQLite connections refuse commands outside their open transaction).
        command.Transaction = transaction ?? (_ambient is { Connection: { } open } ambient && ReferenceEquals(open, connection) ? ambient.Transaction : null);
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

    /// <summary>The transaction of one call, opened at its first write.</summary>
    private sealed class Ambient
    {
        private readonly Action<SqliteConnection, SqliteTransaction> _opened;
        private bool _holdsGate;

        public Ambient(BackendDatabase database, Action<SqliteConnection, SqliteTransaction> opened)
        {
            Database = database;
            _opened = opened;
        }

        public BackendDatabase Database { get; }

        public SqliteConnection? Connection { get; private set; }

        public SqliteTransaction? Transaction { get; private set; }

        public SqliteTransaction Open(BackendDatabase database)
        {
            if (Transaction != null)
            {
                return Transaction;
            }

            database._writeGate.Enter();
            _holdsGate = true;
            Connection = database.Connect();
            Transaction = Connection.BeginTransaction(deferred: false);
            _opened(Connection, Transaction);
            return Transaction;
        }

        public void Close()
        {
            Transaction?.Dispose();
            Connection?.Dispose();
            if (_holdsGate)
            {
                Database._writeGate.Exit();
            }
        }
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();

        // NORMAL is safe with the write-ahead log: a committed transaction survives a killed process.
        Execute(connection, null, "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        return connection;
    }
}
