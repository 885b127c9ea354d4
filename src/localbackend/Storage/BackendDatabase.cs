using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Globalization;
using System.IO;
using System.Threading;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glyphora.LocalBackend.Storage;

/// <summary>
/// The SQLite file of the local backend. Every change runs in one transaction, so a process that dies in the
/// middle of a write leaves the state before it. Writes go through one long-lived writer connection, one at a
/// time (SQLite allows one writer anyway); reads run beside them on reader connections of their own, thanks to
/// the write-ahead log. Connections are kept by this class, not by the driver's pool, which under concurrent
/// opens can lend one native connection to two threads at once. Commands run through <see cref="Execute"/> and
/// <see cref="Scalar"/> stay prepared on their connection.
/// <para>
/// Group commit: writes that queue for the writer while another runs join its transaction, each in a savepoint
/// of its own (a failing one is rolled back alone); the last of the group commits, and each write returns only
/// after the commit that holds it.
/// </para>
/// </summary>
internal sealed class BackendDatabase
{
    public const string FileName = "local-backend.db";

    // Bounds how long the first write of a group waits for the commit.
    private const int MaxGroupSize = 64;

    // Commits after which a checkpoint runs beside the writes, and the writer's own limit in log pages,
    // should that one fall behind.
    private const int CheckpointCommits = 200;
    private const int WriterCheckpointPages = 20000;

    // The transaction of a whole call (see RunAsOne) on this thread: writes inside it become savepoints,
    // and reads see what the call has changed so far.
    [ThreadStatic]
    private static Ambient? _ambient;

    private static readonly ConditionalWeakTable<SqliteConnection, PreparedCommands> Prepared = new();

    private readonly string _connectionString;
    private readonly Lock _writeGate = new();
    private readonly ConcurrentBag<SqliteConnection> _readers = new();
    private SqliteConnection? _writer;
    private Group? _group;
    private int _queued;
    private int _commits;
    private int _checkpointing;
    private SqliteConnection? _checkpointer;

    private BackendDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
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
        lock (database._writeGate)
        {
            // The journal mode is kept in the file; later connections inherit it.
            Execute(database.Writer(), null, "PRAGMA journal_mode=WAL;");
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
        if (AmbientOf(this) is { Group: not null })
        {
            return read(_writer!);
        }

        // One thread at a time per reader connection: taken from the idle ones, or a new one, and given back.
        if (!_readers.TryTake(out var reader))
        {
            reader = Connect();
        }

        try
        {
            return read(reader);
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    /// <summary>
    /// Runs <paramref name="write"/> in one transaction; an exception rolls every change back. Inside
    /// <see cref="RunAsOne"/> it is a savepoint of that call's transaction, rolled back alone when it throws.
    /// Returns once the transaction that holds the change is committed.
    /// </summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (AmbientOf(this) is { } ambient)
        {
            var transaction = ambient.Open();
            Execute(_writer!, transaction, "SAVEPOINT w;");
            try
            {
                var inner = write(_writer!, transaction);
                Execute(_writer!, transaction, "RELEASE w;");
                return inner;
            }
            catch
            {
                ambient.Group!.RollBack(this, "w");
                throw;
            }
        }

        var group = Join();
        T result;
        try
        {
            result = write(_writer!, group.Transaction);
        }
        catch
        {
            Leave(group, kept: false);
            group.Wait();
            throw;
        }

        Leave(group, kept: true);
        group.WaitCommitted();
        return result;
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
        var kept = false;
        try
        {
            var result = work();
            if (ambient.Group != null)
            {
                closing(_writer!, ambient.Group.Transaction, result);
                kept = true;
            }

            return result;
        }
        finally
        {
            _ambient = null;
            ambient.Close(kept);
        }
    }

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = TransactionFor(connection, transaction);
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        if (Prepared.TryGetValue(connection, out var prepared))
        {
            return prepared.Get(connection, TransactionFor(connection, transaction), sql, parameters).ExecuteNonQuery();
        }

        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        if (Prepared.TryGetValue(connection, out var prepared))
        {
            return prepared.Get(connection, TransactionFor(connection, transaction), sql, parameters).ExecuteScalar();
        }

        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>The first row of <paramref name="sql"/> mapped by <paramref name="map"/>, or the default when there is none; the command stays prepared.</summary>
    public static T? First<T>(SqliteConnection connection, SqliteTransaction? transaction, string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        if (Prepared.TryGetValue(connection, out var prepared))
        {
            using var cachedReader = prepared.Get(connection, TransactionFor(connection, transaction), sql, parameters).ExecuteReader();
            return cachedReader.Read() ? map(cachedReader) : default;
        }

        using var command = Command(connection, transaction, sql, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? map(reader) : default;
    }

    /// <summary>Closes this file's connections, so that it can be moved or deleted; later calls open new ones.</summary>
    public void Release()
    {
        lock (_writeGate)
        {
            _writer?.Dispose();
            _writer = null;
            var spin = new SpinWait();
            while (Interlocked.CompareExchange(ref _checkpointing, 1, 0) != 0)
            {
                spin.SpinOnce();
            }

            _checkpointer?.Dispose();
            _checkpointer = null;
            Volatile.Write(ref _checkpointing, 0);
        }

        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }
    }

    // A read inside a call's transaction runs in it (SQLite connections refuse commands outside their open transaction).
    private static SqliteTransaction? TransactionFor(SqliteConnection connection, SqliteTransaction? transaction) =>
        transaction ?? (_ambient is { Group: { } group } ambient && ReferenceEquals(ambient.Database._writer, connection) ? group.Transaction : null);

    private static Ambient? AmbientOf(BackendDatabase database) => _ambient is { } ambient && ReferenceEquals(ambient.Database, database) ? ambient : null;

    private SqliteConnection Writer()
    {
        if (_writer == null)
        {
            var writer = Connect();

            // Checkpoints (the copying of the log into the file, with its syncs) run on a connection of their own
            // beside the writes, instead of inside every thousandth commit.
            Execute(writer, null, "PRAGMA wal_autocheckpoint=" + WriterCheckpointPages.ToString(CultureInfo.InvariantCulture) + "; PRAGMA cache_size=-65536;");
            _writer = writer;
        }

        return _writer;
    }

    /// <summary>After a commit (inside the gate): starts a checkpoint beside the writes now and then, when none runs yet.</summary>
    private void CheckpointWhenDue()
    {
        if (++_commits < CheckpointCommits || Interlocked.CompareExchange(ref _checkpointing, 1, 0) != 0)
        {
            return;
        }

        _commits = 0;

        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                _checkpointer ??= Connect();

                // Passive: never waits for a reader or the writer; what it cannot copy now goes next time.
                Execute(_checkpointer, null, "PRAGMA wal_checkpoint(PASSIVE);");
            }
            catch (SqliteException e)
            {
                Tavro.Core.Utils.CoreLogger.LogWarning("A checkpoint of " + Path + " failed: " + e.Message, LocalBackendServer.LogTag);
            }
            finally
            {
                Volatile.Write(ref _checkpointing, 0);
            }
        }, null);
    }

    /// <summary>Takes the write gate and the open group's transaction, opening one when there is none.</summary>
    private Group Join()
    {
        if (_writeGate.IsHeldByCurrentThread)
        {
            throw new InvalidOperationException("A write cannot start inside another write.");
        }

        Interlocked.Increment(ref _queued);
        _writeGate.Enter();
        Interlocked.Decrement(ref _queued);
        Group? joined = null;
        try
        {
            joined = _group ??= new Group(Writer().BeginTransaction(deferred: false));
            joined.Members++;
            Execute(_writer!, joined.Transaction, "SAVEPOINT m;");
            return joined;
        }
        catch (Exception e)
        {
            // Earlier writes of the group may be waiting for its commit: it is lost with this error.
            if (joined != null && ReferenceEquals(_group, joined))
            {
                joined.Abandon(e);
                _group = null;
            }

            _writeGate.Exit();
            throw;
        }
    }

    /// <summary>
    /// Ends one write of the group (kept, or rolled back alone) and lets the gate go; the last write waiting
    /// at this moment commits the group.
    /// </summary>
    private void Leave(Group group, bool kept)
    {
        try
        {
            if (kept)
            {
                Execute(_writer!, group.Transaction, "RELEASE m;");
            }
            else
            {
                group.RollBack(this, "m");
            }

            if (ReferenceEquals(_group, group) && (Volatile.Read(ref _queued) == 0 || group.Members >= MaxGroupSize))
            {
                group.Commit();
                _group = null;
                CheckpointWhenDue();
            }
        }
        catch (Exception e)
        {
            // The group's transaction is gone (a failed release or commit): every write in it has failed.
            if (ReferenceEquals(_group, group))
            {
                group.Abandon(e);
                _group = null;
            }
        }
        finally
        {
            _writeGate.Exit();
        }
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();

        // NORMAL is safe with the write-ahead log: a committed transaction survives a killed process.
        Execute(connection, null, "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        Prepared.Add(connection, new PreparedCommands());
        return connection;
    }

    /// <summary>The writes that share one transaction of the writer connection, and their commit.</summary>
    private sealed class Group
    {
        private readonly ManualResetEventSlim _done = new(false);
        private Exception? _failure;

        public Group(SqliteTransaction transaction)
        {
            Transaction = transaction;
        }

        public SqliteTransaction Transaction { get; }

        public int Members { get; set; }

        /// <summary>Rolls a savepoint back; when the whole transaction went with the error, the group is lost.</summary>
        public void RollBack(BackendDatabase database, string savepoint)
        {
            var writer = database._writer!;
            if (raw.sqlite3_get_autocommit(writer.Handle) != 0)
            {
                throw new InvalidOperationException("SQLite rolled back the transaction of this moment's writes.");
            }

            Execute(writer, Transaction, "ROLLBACK TO " + savepoint + "; RELEASE " + savepoint + ";");
        }

        public void Commit()
        {
            try
            {
                Transaction.Commit();
            }
            catch (Exception e)
            {
                _failure = e;
            }
            finally
            {
                Dispose(Transaction);
                _done.Set();
            }
        }

        public void Abandon(Exception cause)
        {
            _failure = cause;
            Dispose(Transaction);
            _done.Set();
        }

        // Rolls back what is still open; a transaction that went with an error has nothing left to roll back.
        private static void Dispose(SqliteTransaction transaction)
        {
            try
            {
                transaction.Dispose();
            }
            catch (SqliteException)
            {
            }
        }

        /// <summary>Waits until the group is committed or lost.</summary>
        public void Wait() => _done.Wait();

        /// <summary>Waits for the commit; a write of a lost group failed with it.</summary>
        public void WaitCommitted()
        {
            _done.Wait();
            if (_failure != null)
            {
                throw new InvalidOperationException("The writes of this moment could not be committed: " + _failure.Message, _failure);
            }
        }
    }

    /// <summary>The transaction of one call, opened at its first write.</summary>
    private sealed class Ambient
    {
        private readonly Action<SqliteConnection, SqliteTransaction> _opened;

        public Ambient(BackendDatabase database, Action<SqliteConnection, SqliteTransaction> opened)
        {
            Database = database;
            _opened = opened;
        }

        public BackendDatabase Database { get; }

        public Group? Group { get; private set; }

        public SqliteTransaction Open()
        {
            if (Group != null)
            {
                return Group.Transaction;
            }

            Group = Database.Join();
            _opened(Database._writer!, Group.Transaction);
            return Group.Transaction;
        }

        public void Close(bool kept)
        {
            if (Group is not { } group)
            {
                return;
            }

            // Also a call that failed, or was answered from what the group holds, answers only after the commit:
            // a stored answer read inside the gate may belong to a write of this same group.
            Database.Leave(group, kept);
            group.WaitCommitted();
        }
    }

    /// <summary>The commands of one connection, each prepared once; used by one thread at a time, as the connection is.</summary>
    private sealed class PreparedCommands
    {
        private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

        public SqliteCommand Get(SqliteConnection connection, SqliteTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
        {
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = connection.CreateCommand();
                command.CommandText = sql;
                _commands.Add(sql, command);
            }

            command.Transaction = transaction;
            var list = command.Parameters;
            var same = list.Count == parameters.Length;
            for (var i = 0; same && i < parameters.Length; i++)
            {
                same = string.Equals(list[i].ParameterName, parameters[i].Name, StringComparison.Ordinal);
            }

            if (same)
            {
                for (var i = 0; i < parameters.Length; i++)
                {
                    list[i].Value = parameters[i].Value ?? DBNull.Value;
                }
            }
            else
            {
                list.Clear();
                foreach (var (name, value) in parameters)
                {
                    list.AddWithValue(name, value ?? DBNull.Value);
                }
            }

            return command;
        }
    }
}
