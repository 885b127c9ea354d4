using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Globalization;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glyphora.LocalBackend.Storage;

/// <summary>
/// The SQLite file of the local backend. Every change runs in one transaction, so a process that dies in the
/// middle of a write leaves the state before it. Writes run on one writer thread that owns the writer
/// connection (SQLite allows one writer anyway); reads run beside them on reader connections of their own,
/// thanks to the write-ahead log. Connections are kept by this class, not by the driver's pool, which under
/// concurrent opens can lend one native connection to two threads at once. Commands run through
/// <see cref="Execute"/> and <see cref="Scalar"/> stay prepared on their connection.
/// <para>
/// Group commit: the writer thread takes the writes queued for it one after another into one transaction, each
/// in a savepoint of its own (a failing one is rolled back alone), commits when the queue is empty, and only then
/// answers each of them. Callers that can wait without a thread use <see cref="RunAsOneAsync"/>.
/// </para>
/// </summary>
internal sealed class BackendDatabase
{
    public const string FileName = "local-backend.db";

    // Bounds how long the first write of a group waits for the commit.
    private const int MaxGroupSize = 64;

    // Commits after which a checkpoint runs beside the writes, and the writer's own limit in log pages,
    // should that one fall behind.
    private const int CheckpointCommits = 50;
    private const int WriterCheckpointPages = 20000;

    // A log of this many pages, copied by a checkpoint beside the writes but for at most the tail, is finished by
    // the writer, so that the log is written again from its start rather than growing to the writer's own limit.
    private const long RestartFrames = 12000;
    private const long TailFrames = 2048;

    // A writer thread with nothing to do for this long ends; the next write starts another.
    private static readonly TimeSpan DefaultWriterIdle = TimeSpan.FromSeconds(2);

    // The job the writer thread runs at this moment: writes inside it become savepoints of the group's
    // transaction, and reads see what the group has changed so far.
    [ThreadStatic]
    private static Job? _running;

    private static readonly ConditionalWeakTable<SqliteConnection, PreparedCommands> Prepared = new();

    private readonly string _connectionString;
    private readonly TimeSpan _writerIdle;
    private readonly ConcurrentBag<SqliteConnection> _readers = new();
    private readonly ConcurrentQueue<Job> _jobs = new();
    private readonly SemaphoreSlim _queued = new(0);
    private int _writerRunning;
    private int _checkpointing;
    private int _finishCheckpoint;
    private SqliteConnection? _checkpointer;

    // Touched by the writer thread alone.
    private readonly List<Job> _group = new();
    private SqliteConnection? _writer;
    private WriterStatements? _writerStatements;
    private SqliteTransaction? _transaction;
    private int _commits;

    private BackendDatabase(string path, TimeSpan writerIdle)
    {
        Path = path;
        _writerIdle = writerIdle;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Whether a writer thread runs at this moment (it ends after a while without work).</summary>
    internal bool HasWriterThread => Volatile.Read(ref _writerRunning) != 0;

    /// <summary>Opens (creating when needed) the database in <paramref name="folder"/> and brings its tables up to date.</summary>
    public static BackendDatabase Open(string folder) => Open(folder, DefaultWriterIdle);

    /// <summary><see cref="Open(string)"/>, with the time after which an idle writer thread ends.</summary>
    internal static BackendDatabase Open(string folder, TimeSpan writerIdle)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        OwnerOnly.CreateFolder(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        OwnerOnly.CreateEmptyFile(path);

        var database = new BackendDatabase(path, writerIdle);

        // The journal mode is kept in the file; later connections inherit it.
        database.Alone(() => Execute(database.Writer(), null, "PRAGMA journal_mode=WAL;"));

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
        if (RunningHere() != null)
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
        if (RunningHere() is not { } job)
        {
            return Wait(Submit(new Job<T>(this, _ => Write(write), call: null)));
        }

        if (job.Call == null)
        {
            if (job.Writing)
            {
                throw new InvalidOperationException("A write cannot start inside another write.");
            }

            var own = job.Savepoint();
            job.Writing = true;
            try
            {
                return write(_writer!, own);
            }
            finally
            {
                job.Writing = false;
            }
        }

        var transaction = job.Savepoint();
        _writerStatements!.Run(WriterStatements.OpenWrite);
        try
        {
            var inner = write(_writer!, transaction);
            _writerStatements!.Run(WriterStatements.ReleaseWrite);
            return inner;
        }
        catch
        {
            RollBackTo("w");
            throw;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> so that every write it makes through this database lands in one
    /// transaction: all of them are kept, or (when it throws) none. The first write opens the call's savepoint
    /// and runs <paramref name="opened"/> in it (which may throw to stop the call); after the work,
    /// <paramref name="closing"/> adds to the same transaction before it is committed. Work that writes nothing
    /// adds nothing. Blocks the calling thread; see <see cref="RunAsOneAsync"/>.
    /// </summary>
    public T RunAsOne<T>(Func<T> work, Action<SqliteConnection, SqliteTransaction> opened, Action<SqliteConnection, SqliteTransaction, T> closing) =>
        Wait(RunAsOneAsync(work, opened, closing));

    /// <summary>
    /// <see cref="RunAsOne"/> without holding a thread while it waits: the work runs on the writer thread, and
    /// the task completes once the transaction that holds its writes is committed (or the work failed).
    /// </summary>
    public Task<T> RunAsOneAsync<T>(Func<T> work, Action<SqliteConnection, SqliteTransaction> opened, Action<SqliteConnection, SqliteTransaction, T> closing)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(opened);
        ArgumentNullException.ThrowIfNull(closing);
        if (RunningHere() != null)
        {
            throw new InvalidOperationException("A call's transaction is already open on this thread.");
        }

        return Submit(new Job<T>(this, job =>
        {
            var result = work();
            if (job.HasSavepoint)
            {
                closing(_writer!, _transaction!, result);
            }

            return result;
        }, opened));
    }

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = TransactionFor(connection, transaction);
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, CommandValue(value));
        }

        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        if (Prepared.TryGetValue(connection, out var prepared))
        {
            if (prepared.Direct?.TryExecute(sql, parameters, out var changes) == true)
            {
                return changes;
            }

            return prepared.Get(connection, TransactionFor(connection, transaction), sql, parameters).ExecuteNonQuery();
        }

        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        if (Prepared.TryGetValue(connection, out var prepared))
        {
            if (prepared.Direct?.TryScalar(sql, parameters, out var value) == true)
            {
                return value;
            }

            return prepared.Get(connection, TransactionFor(connection, transaction), sql, parameters).ExecuteScalar();
        }

        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>Closes this file's connections, so that it can be moved or deleted; later calls open new ones.</summary>
    public void Release()
    {
        Alone(() =>
        {
            _writerStatements?.Dispose();
            _writerStatements = null;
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
            return 0;
        });

        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }
    }

    // The command layer takes texts as strings.
    private static object CommandValue(object? value) => value switch
    {
        null => DBNull.Value,
        Utf8Text text => text.ToString(),
        _ => value,
    };

    // A command on the writer runs in the group's open transaction (SQLite connections refuse commands outside it).
    private static SqliteTransaction? TransactionFor(SqliteConnection connection, SqliteTransaction? transaction) =>
        transaction ?? (_running is { Database: var database } && ReferenceEquals(database._writer, connection) ? database._transaction : null);

    /// <summary>The job this database's writer thread runs, when the caller is that thread.</summary>
    private Job? RunningHere() => _running is { } job && ReferenceEquals(job.Database, this) ? job : null;

    private SqliteConnection Writer()
    {
        if (_writer == null)
        {
            var writer = Connect();

            // Checkpoints (the copying of the log into the file, with its syncs) run on a connection of their own
            // beside the writes, instead of inside every thousandth commit.
            Execute(writer, null, "PRAGMA wal_autocheckpoint=" + WriterCheckpointPages.ToString(CultureInfo.InvariantCulture) + "; PRAGMA cache_size=-65536;");
            _writerStatements = new WriterStatements(writer);
            Prepared.TryGetValue(writer, out var prepared);
            prepared!.Direct = _writerStatements;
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
                using var command = Command(_checkpointer, null, "PRAGMA wal_checkpoint(PASSIVE);");
                using var reader = command.ExecuteReader();

                // The log starts again from its beginning only after a checkpoint that left nothing behind, which
                // this one cannot do while writes go on: the writer finishes it between two groups (see FinishCheckpoint).
                if (reader.Read() && reader.GetInt64(1) is var log && log >= RestartFrames && reader.GetInt64(2) >= log - TailFrames)
                {
                    Volatile.Write(ref _finishCheckpoint, 1);
                }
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

    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>Runs <paramref name="action"/> on the writer thread outside any transaction (the open group commits first).</summary>
    private void Alone(Func<int> action)
    {
        if (RunningHere() != null)
        {
            throw new InvalidOperationException("The writer cannot wait for itself.");
        }

        Wait(Submit(new Job<int>(this, _ => action(), call: null) { Exclusive = true }));
    }

    private Task<T> Submit<T>(Job<T> job)
    {
        _jobs.Enqueue(job);
        _queued.Release();
        if (Interlocked.CompareExchange(ref _writerRunning, 1, 0) == 0)
        {
            new Thread(WriterLoop) { IsBackground = true, Name = "Backend writer" }.Start();
        }

        return job.Task;
    }

    private void WriterLoop()
    {
        while (true)
        {
            if (!_queued.Wait(_writerIdle))
            {
                // Ends, unless a job came in between (its sender saw this thread still running).
                Volatile.Write(ref _writerRunning, 0);
                if (_jobs.IsEmpty || Interlocked.CompareExchange(ref _writerRunning, 1, 0) != 0)
                {
                    return;
                }

                continue;
            }

            // Every job queued at this moment joins the group; the group commits when none is left.
            _jobs.TryDequeue(out var job);
            while (true)
            {
                if (job!.Exclusive)
                {
                    CommitGroup();
                    job.Run();
                    job.Finish(null);
                }
                else
                {
                    RunInGroup(job);
                }

                if (_group.Count >= MaxGroupSize || !_queued.Wait(0))
                {
                    break;
                }

                _jobs.TryDequeue(out job);
            }

            CommitGroup();
            if (Volatile.Read(ref _finishCheckpoint) != 0)
            {
                FinishCheckpoint();
            }
        }
    }

    /// <summary>
    /// Between two groups, on the writer: copies what the last checkpoint beside the writes left (no write can
    /// come in meanwhile, so this one completes), and the next write starts the log afresh.
    /// </summary>
    private void FinishCheckpoint()
    {
        Volatile.Write(ref _finishCheckpoint, 0);
        try
        {
            Execute(Writer(), null, "PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (SqliteException e)
        {
            Tavro.Core.Utils.CoreLogger.LogWarning("A checkpoint of " + Path + " failed: " + e.Message, LocalBackendServer.LogTag);
        }
    }

    private void RunInGroup(Job job)
    {
        _running = job;
        try
        {
            job.Run();
        }
        finally
        {
            _running = null;
        }

        _group.Add(job);
        try
        {
            if (job.HasSavepoint)
            {
                if (job.Failed)
                {
                    RollBackTo("m");
                }
                else
                {
                    _writerStatements!.Run(WriterStatements.ReleaseCall);
                }
            }

            if (_transaction != null && raw.sqlite3_get_autocommit(_writer!.Handle) != 0)
            {
                throw new InvalidOperationException("SQLite rolled back the transaction of this moment's writes.");
            }
        }
        catch (Exception e)
        {
            // The group's transaction is gone (a failed release or rollback): every write in it has failed.
            EndGroup(e);
        }
    }

    /// <summary>Rolls a savepoint back; when the whole transaction went with an error, throws (the group is lost).</summary>
    private void RollBackTo(string savepoint)
    {
        if (raw.sqlite3_get_autocommit(_writer!.Handle) != 0)
        {
            throw new InvalidOperationException("SQLite rolled back the transaction of this moment's writes.");
        }

        Execute(_writer, _transaction, "ROLLBACK TO " + savepoint + "; RELEASE " + savepoint + ";");
    }

    private void CommitGroup()
    {
        Exception? failure = null;
        if (_transaction != null)
        {
            try
            {
                _transaction.Commit();
            }
            catch (Exception e)
            {
                failure = e;
            }

            if (failure == null)
            {
                CheckpointWhenDue();
            }
        }

        EndGroup(failure);
    }

    /// <summary>Answers every job of the group: with its own outcome, or with the failure that lost the group.</summary>
    private void EndGroup(Exception? failure)
    {
        if (_transaction != null)
        {
            // Rolls back what is still open; a transaction that went with an error has nothing left to roll back.
            try
            {
                _transaction.Dispose();
            }
            catch (SqliteException)
            {
            }

            _transaction = null;
        }

        foreach (var job in _group)
        {
            job.Finish(failure);
        }

        _group.Clear();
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

    /// <summary>One piece of work for the writer thread, answered after the commit of its group.</summary>
    private abstract class Job
    {
        protected Job(BackendDatabase database, Action<SqliteConnection, SqliteTransaction>? call)
        {
            Database = database;
            Call = call;
        }

        public BackendDatabase Database { get; }

        /// <summary>For a whole call (see RunAsOne): runs at its first write; null for a single write.</summary>
        public Action<SqliteConnection, SqliteTransaction>? Call { get; }

        /// <summary>Runs outside any transaction, alone.</summary>
        public bool Exclusive { get; init; }

        public bool HasSavepoint { get; private set; }

        public bool Writing { get; set; }

        public abstract bool Failed { get; }

        /// <summary>The group's transaction, with this job's own savepoint in it, opened at its first write.</summary>
        public SqliteTransaction Savepoint()
        {
            var database = Database;
            if (!HasSavepoint)
            {
                database._transaction ??= database.Writer().BeginTransaction(deferred: false);
                database._writerStatements!.Run(WriterStatements.OpenCall);
                HasSavepoint = true;
                Call?.Invoke(database._writer!, database._transaction);
            }

            return database._transaction!;
        }

        public abstract void Run();

        public abstract void Finish(Exception? groupFailure);
    }

    private sealed class Job<T> : Job
    {
        private readonly Func<Job, T> _work;
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Job(BackendDatabase database, Func<Job, T> work, Action<SqliteConnection, SqliteTransaction>? call)
            : base(database, call)
        {
            _work = work;
        }

        public Task<T> Task => _done.Task;

        public override bool Failed => _error != null;

        public override void Run()
        {
            try
            {
                _result = _work(this);
            }
            catch (Exception e)
            {
                _error = e;
            }
        }

        public override void Finish(Exception? groupFailure)
        {
            if (groupFailure != null)
            {
                _done.SetException(new InvalidOperationException("The writes of this moment could not be committed: " + groupFailure.Message, groupFailure));
            }
            else if (_error != null)
            {
                _done.SetException(_error);
            }
            else
            {
                _done.SetResult(_result!);
            }
        }
    }

    /// <summary>
    /// The writer's hot statements, prepared once and stepped directly, without the command layer's own cost (a
    /// data reader and its bookkeeping per call): the savepoints every write runs, and single inserts, updates,
    /// deletes and one-value selects whose values are plain numbers, texts, bytes or nulls. Anything else goes
    /// through the commands, as on the readers.
    /// </summary>
    private sealed class WriterStatements : IDisposable
    {
        // A bound on the statements kept: the backend's SQL texts are constants, so this is never reached in practice.
        private const int MaxDirect = 256;

        private readonly Dictionary<string, Direct?> _direct = new(StringComparer.Ordinal);

        public const int OpenCall = 0;
        public const int ReleaseCall = 1;
        public const int OpenWrite = 2;
        public const int ReleaseWrite = 3;

        private static readonly string[] Texts = { "SAVEPOINT m;", "RELEASE m;", "SAVEPOINT w;", "RELEASE w;" };

        private readonly sqlite3 _handle;
        private readonly sqlite3_stmt[] _statements = new sqlite3_stmt[Texts.Length];

        public WriterStatements(SqliteConnection writer)
        {
            _handle = writer.Handle!;
            for (var i = 0; i < Texts.Length; i++)
            {
                var rc = raw.sqlite3_prepare_v2(_handle, Texts[i], out _statements[i]);
                SqliteException.ThrowExceptionForRC(rc, _handle);
            }
        }

        public void Run(int statement)
        {
            var prepared = _statements[statement];
            try
            {
                var rc = raw.sqlite3_step(prepared);
                if (rc != raw.SQLITE_DONE)
                {
                    SqliteException.ThrowExceptionForRC(rc, _handle);
                }
            }
            finally
            {
                raw.sqlite3_reset(prepared);
            }
        }

        public void Dispose()
        {
            foreach (var statement in _statements)
            {
                statement?.Dispose();
            }

            foreach (var direct in _direct.Values)
            {
                direct?.Statement.Dispose();
            }

            _direct.Clear();
        }

        public bool TryExecute(string sql, (string Name, object? Value)[] parameters, out int changes)
        {
            changes = 0;
            if (Find(sql, select: false) is not { } direct || !Bind(direct, parameters))
            {
                return false;
            }

            // Errors are raised before the reset, while the connection still holds their message.
            try
            {
                int rc;
                while ((rc = raw.sqlite3_step(direct.Statement)) == raw.SQLITE_ROW)
                {
                }

                if (rc != raw.SQLITE_DONE)
                {
                    SqliteException.ThrowExceptionForRC(rc, _handle);
                }

                changes = raw.sqlite3_changes(_handle);
            }
            finally
            {
                raw.sqlite3_reset(direct.Statement);
                raw.sqlite3_clear_bindings(direct.Statement);
            }

            return true;
        }

        public bool TryScalar(string sql, (string Name, object? Value)[] parameters, out object? value)
        {
            value = null;
            if (Find(sql, select: true) is not { } direct || !Bind(direct, parameters))
            {
                return false;
            }

            try
            {
                var rc = raw.sqlite3_step(direct.Statement);
                if (rc == raw.SQLITE_ROW)
                {
                    value = raw.sqlite3_column_type(direct.Statement, 0) switch
                    {
                        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(direct.Statement, 0),
                        raw.SQLITE_FLOAT => raw.sqlite3_column_double(direct.Statement, 0),
                        raw.SQLITE_TEXT => raw.sqlite3_column_text(direct.Statement, 0).utf8_to_string(),
                        raw.SQLITE_BLOB => raw.sqlite3_column_blob(direct.Statement, 0).ToArray(),
                        _ => DBNull.Value,
                    };
                }
                else if (rc != raw.SQLITE_DONE)
                {
                    SqliteException.ThrowExceptionForRC(rc, _handle);
                }
            }
            finally
            {
                raw.sqlite3_reset(direct.Statement);
                raw.sqlite3_clear_bindings(direct.Statement);
            }

            return true;
        }

        /// <summary>The prepared statement of <paramref name="sql"/>, when it is one statement of the kind asked for.</summary>
        private Direct? Find(string sql, bool select)
        {
            if (!_direct.TryGetValue(sql, out var direct))
            {
                direct = _direct.Count < MaxDirect ? Prepare(sql) : null;
                if (direct == null && _direct.Count >= MaxDirect)
                {
                    return null;
                }

                _direct.Add(sql, direct);
            }

            return direct != null && direct.IsSelect == select ? direct : null;
        }

        private Direct? Prepare(string sql)
        {
            var text = sql.AsSpan().TrimStart();
            var isSelect = text.StartsWith("SELECT ", StringComparison.OrdinalIgnoreCase);
            var changes = text.StartsWith("INSERT ", StringComparison.OrdinalIgnoreCase) || text.StartsWith("UPDATE ", StringComparison.OrdinalIgnoreCase)
                || text.StartsWith("DELETE ", StringComparison.OrdinalIgnoreCase);
            if (!isSelect && !changes)
            {
                return null;
            }

            // Errors in the text are left to the command layer, which reports them as it always has.
            if (raw.sqlite3_prepare_v2(_handle, sql, out sqlite3_stmt statement, out string tail) != raw.SQLITE_OK || statement == null)
            {
                statement?.Dispose();
                return null;
            }

            if (!string.IsNullOrWhiteSpace(tail) || (isSelect && raw.sqlite3_column_count(statement) < 1))
            {
                statement.Dispose();
                return null;
            }

            var names = new string[raw.sqlite3_bind_parameter_count(statement)];
            for (var i = 0; i < names.Length; i++)
            {
                names[i] = raw.sqlite3_bind_parameter_name(statement, i + 1).utf8_to_string();
            }

            return new Direct(statement, isSelect, names);
        }

        /// <summary>Binds every parameter of the statement by name; false (nothing stepped) when a value is missing or of another kind.</summary>
        private static bool Bind(Direct direct, (string Name, object? Value)[] parameters)
        {
            if (parameters.Length != direct.Names.Length)
            {
                return false;
            }

            for (var i = 0; i < direct.Names.Length; i++)
            {
                var at = IndexOf(parameters, direct.Names[i]);
                if (at < 0)
                {
                    raw.sqlite3_clear_bindings(direct.Statement);
                    return false;
                }

                var statement = direct.Statement;
                var rc = parameters[at].Value switch
                {
                    null or DBNull => raw.sqlite3_bind_null(statement, i + 1),
                    long number => raw.sqlite3_bind_int64(statement, i + 1, number),
                    int number => raw.sqlite3_bind_int64(statement, i + 1, number),
                    bool flag => raw.sqlite3_bind_int64(statement, i + 1, flag ? 1 : 0),
                    double number => raw.sqlite3_bind_double(statement, i + 1, number),
                    string text => raw.sqlite3_bind_text(statement, i + 1, text),
                    Utf8Text text => raw.sqlite3_bind_text(statement, i + 1, text.Bytes.AsSpan()),
                    byte[] { Length: > 0 } bytes => raw.sqlite3_bind_blob(statement, i + 1, bytes),
                    _ => -1,
                };
                if (rc != raw.SQLITE_OK)
                {
                    raw.sqlite3_clear_bindings(direct.Statement);
                    return false;
                }
            }

            return true;
        }

        private static int IndexOf((string Name, object? Value)[] parameters, string name)
        {
            for (var i = 0; i < parameters.Length; i++)
            {
                if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return -1;
        }

        private sealed record Direct(sqlite3_stmt Statement, bool IsSelect, string[] Names);
    }

    /// <summary>The commands of one connection, each prepared once; used by one thread at a time, as the connection is.</summary>
    private sealed class PreparedCommands
    {
        /// <summary>On the writer: its statements stepped directly, where they can be.</summary>
        public WriterStatements? Direct { get; set; }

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
                    list[i].Value = CommandValue(parameters[i].Value);
                }
            }
            else
            {
                list.Clear();
                foreach (var (name, value) in parameters)
                {
                    list.AddWithValue(name, CommandValue(value));
                }
            }

            return command;
        }
    }
}
