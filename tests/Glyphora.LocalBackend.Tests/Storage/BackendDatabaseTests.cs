/*
 * Exercises BackendDatabase on a real SQLite file: writes from several threads that share a
 * commit, reads at the same moment, values going in and out, queued asynchronous calls and the
 * restart of an idle writer thread. The constructor creates the marks table, whose primary key
 * refuses a name twice. Insert adds a name and Names lists what was committed, so a test can tell
 * from the names which writes were kept. Where a test depends on how threads interleave, events
 * and barriers hold them at the wanted point.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Tests.Storage;

/// <summary>The writer's group commits and the reader connections.</summary>
public sealed class BackendDatabaseTests : IDisposable
{
    /// <summary>
    /// Bounds the waits on other threads. The joins are asserted against it, so a deadlock shows as
    /// a failed assertion.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly BackendDatabase _database;

    public BackendDatabaseTests()
    {
        _database = BackendDatabase.Open(_folder.Path);
        _database.Write((c, t) => BackendDatabase.Execute(c, t, "CREATE TABLE marks (name TEXT PRIMARY KEY);"));
    }

    public void Dispose()
    {
        // The database lets go of its files before the folder goes, since Windows refuses to
        // delete a file that is open.
        _database.Release();
        _folder.Dispose();
    }

    /// <summary>
    /// The text picks the branch in Fail, where the last one falls to the default case. The type
    /// has to match exactly, as Assert.IsType doesn't accept a derived one.
    /// </summary>
    public static TheoryData<string, Type> Failures => new()
    {
        { "throws", typeof(InvalidDataException) },
        { "breaks a constraint", typeof(SqliteException) },
        { "is a call that throws after its write", typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_write_that_fails_beside_others_of_its_moment_is_rolled_back_alone(string failure, Type expected)
    {
        // The first write holds the writer until the other two queue behind it, so that all three share a commit.
        using var inside = new ManualResetEventSlim();
        // Counts one signal from each of the two writes that are to queue behind the first.
        using var queued = new CountdownEvent(2);
        var errors = new ConcurrentDictionary<string, Exception>();
        // An exception that left a thread's method would end the test process, so it is kept under
        // the write's name and checked after the joins.
        void Run(string name, Action write)
        {
            try
            {
                write();
            }
            catch (Exception e)
            {
                errors[name] = e;
            }
        }

        var threads = new List<Thread>
        {
            new(() => Run("first", () => _database.Write((c, t) =>
            {
                Insert(c, t, "first");
                inside.Set();
                queued.Wait(Patience);
                // The other two signal just before they call the database, not after they are
                // queued. The pause gives them time to get into the queue while this write still
                // holds the writer.
                Thread.Sleep(100);
                return 0;
            }))),
            new(() => Run("kept", () =>
            {
                inside.Wait(Patience);
                queued.Signal();
                _database.Write((c, t) => Insert(c, t, "kept"));
            })),
            new(() => Run("failing", () =>
            {
                inside.Wait(Patience);
                queued.Signal();
                Fail(failure);
            })),
        };
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(Patience)));

        // The failing write had inserted its row before it failed, so the missing name shows the
        // rollback, and the other two names show that it took nothing else with it.
        Assert.Equal(new[] { "failing" }, errors.Keys);
        Assert.IsType(expected, errors["failing"]);
        Assert.Equal(new[] { "first", "kept" }, Names());
    }

    [Fact]
    public void Reads_at_the_same_moment_each_have_a_connection_of_their_own()
    {
        const int readers = 16;
        for (var wave = 0; wave < 100; wave++)
        {
            // New connections every wave: opening many at once is where a shared pool can hand one out twice.
            _database.Release();
            // All start at once, and all hold their connection until every one has its own.
            using var start = new Barrier(readers);
            // Waited on inside the read, so no thread gives its connection back until all 16 are
            // holding one.
            using var together = new Barrier(readers);
            var handles = new ConcurrentBag<IntPtr>();
            var threads = Enumerable.Range(0, readers).Select(_ => new Thread(() =>
            {
                start.SignalAndWait(Patience);
                _database.Read(c =>
                {
                    together.SignalAndWait(Patience);
                    // The native SQLite handle is compared, not the object around it, so one
                    // connection handed out twice makes fewer than 16 distinct values.
                    handles.Add(c.Handle!.DangerousGetHandle());
                    return BackendDatabase.Scalar(c, null, "SELECT COUNT(*) FROM marks;");
                });
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => Assert.True(t.Join(Patience)));

            Assert.Equal(readers, handles.Distinct().Count());
        }
    }

    [Fact]
    public void Writes_from_many_threads_are_all_kept_and_seen_by_reads_once_they_return()
    {
        var threads = Enumerable.Range(0, 16).Select(n => new Thread(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                // Thread 3 in its step 7 writes "3-7", so no two of the 320 names collide on the
                // primary key.
                var name = n + "-" + i;
                _database.Write((c, t) => Insert(c, t, name));
                // Reads on the same thread straight after the write returned, so a write that
                // returned before its commit was visible would count 0 here.
                Assert.Equal(1L, _database.Read(c => BackendDatabase.Scalar(c, null, "SELECT COUNT(*) FROM marks WHERE name = $name;", ("$name", name))));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(Patience * 3)));

        Assert.Equal(16 * 20, Names().Count);
        // Releasing in between makes the second count use new connections, so the rows must come
        // from the database itself.
        _database.Release();
        Assert.Equal(16 * 20, Names().Count);
    }

    public static TheoryData<string, object?> Values => new()
    {
        { "a whole number", 1L << 40 },
        { "a small whole number", 7 },
        { "a flag", true },
        { "a fraction", 0.25 },
        { "a text", "tëxt \u2603 with \"quotes\"" },
        { "an empty text", string.Empty },
        { "a text with a zero character", "before\0after" },
        { "bytes", new byte[] { 0, 1, 255 } },
        { "no bytes", Array.Empty<byte>() },
        { "null", null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_written_and_read_on_the_writer_are_those_the_readers_see(string kind, object? value)
    {
        // The value column has no declared type, so SQLite converts nothing on storing and the
        // result shows how each value was bound.
        _database.Write((c, t) => BackendDatabase.Execute(c, t, "CREATE TABLE kept (name TEXT PRIMARY KEY, value);"));
        // The three run in this order inside one write, so the last reads the row before its
        // commit, on the writer's own connection.
        var (inserted, updated, onWriter) = _database.Write((c, t) =>
        (
            BackendDatabase.Execute(c, t, "INSERT INTO kept (name, value) VALUES ($name, $value);", ("$name", kind), ("$value", value)),
            BackendDatabase.Execute(c, t, "UPDATE kept SET value = $value WHERE name = $name OR name = 'nobody';", ("$value", value), ("$name", kind)),
            BackendDatabase.Scalar(c, t, "SELECT value FROM kept WHERE name = $name;", ("$name", kind))));
        var onReader = _database.Read(c => BackendDatabase.Scalar(c, null, "SELECT value FROM kept WHERE name = $name;", ("$name", kind)));
        var missing = _database.Write((c, t) => BackendDatabase.Scalar(c, t, "SELECT value FROM kept WHERE name = 'nobody';"));

        Assert.Equal((1, 1), (inserted, updated));
        // SQLite integers come back as 64-bit, so 7 is expected as 7L and true as 1L. A stored
        // null comes back as DBNull, while a query without a row gives plain null, as the check of
        // the missing name shows.
        Assert.Equal(value switch { null => DBNull.Value, int n => (long)n, bool b => b ? 1L : 0L, _ => value }, onWriter);
        Assert.Equal(onReader, onWriter);
        Assert.Equal(onReader?.GetType(), onWriter?.GetType());
        Assert.Null(missing);
        // A statement that matches no row reports 0, just as the insert and the update above
        // reported 1 each.
        Assert.Equal(0, _database.Write((c, t) => BackendDatabase.Execute(c, t, "DELETE FROM kept WHERE name = 'nobody';")));
    }

    [Fact]
    public async System.Threading.Tasks.Task A_call_queued_behind_a_running_write_holds_no_thread_and_completes_after_its_commit()
    {
        using var inside = new ManualResetEventSlim();
        using var letGo = new ManualResetEventSlim();
        var holder = new Thread(() => _database.Write((c, t) =>
        {
            Insert(c, t, "held");
            inside.Set();
            // Keeps the writer busy until the test has queued its calls and seen that none is
            // complete.
            letGo.Wait(Patience);
            return 0;
        }));
        holder.Start();
        Assert.True(inside.Wait(Patience));

        // Returns at once although the writer is busy: the caller's thread is free while the call waits.
        var calls = Enumerable.Range(0, 64).Select(n => _database.RunAsOneAsync(
            () => _database.Write((c, t) => Insert(c, t, "call-" + n)) + n,
            (_, _) => { },
            (c, t, _) => Insert(c, t, "closing-" + n))).ToList();
        Assert.All(calls, call => Assert.False(call.IsCompleted));

        letGo.Set();
        Assert.True(holder.Join(Patience));
        var results = await System.Threading.Tasks.Task.WhenAll(calls).WaitAsync(Patience);
        // WhenAll keeps the order of the calls, so n from 0 to 63 gives 1 to 64. A result handed
        // to the wrong call would break the sequence.
        Assert.Equal(Enumerable.Range(1, 64), results);

        // Each call's write and its closing, kept together, and seen as soon as the call has completed.
        Assert.Equal(1 + 2 * 64, Names().Count);
    }

    [Fact]
    public void Writes_after_the_idle_writer_thread_ended_are_run_by_a_new_one()
    {
        using var folder = new TempFolder();
        // A database of its own, because the shared one isn't opened with this short idle time of
        // 20 milliseconds.
        var database = BackendDatabase.Open(folder.Path, TimeSpan.FromMilliseconds(20));
        try
        {
            database.Write((c, t) => BackendDatabase.Execute(c, t, "CREATE TABLE marks (name TEXT PRIMARY KEY);"));
            for (var round = 0; round < 3; round++)
            {
                var ended = System.Diagnostics.Stopwatch.StartNew();
                // Polls until the writer thread has ended, so that the writes of this round can't
                // be served by the thread of the last one.
                while (database.HasWriterThread && ended.Elapsed < Patience)
                {
                    Thread.Sleep(5);
                }

                Assert.False(database.HasWriterThread);

                // Many at once, so that a start races the end of the last thread now and then.
                var threads = Enumerable.Range(0, 8).Select(n => new Thread(() =>
                    database.Write((c, t) => Insert(c, t, round + "-" + n)))).ToList();
                threads.ForEach(t => t.Start());
                threads.ForEach(t => Assert.True(t.Join(Patience)));
            }

            // Three rounds of eight writes make 24, so a write lost between the old thread's end
            // and the new one's start would show here.
            Assert.Equal(24L, database.Read(c => BackendDatabase.Scalar(c, null, "SELECT COUNT(*) FROM marks;")));
        }
        finally
        {
            database.Release();
        }
    }

    /// <summary>
    /// Makes one write fail in the way the text names, each time after the row "failing" has been
    /// inserted.
    /// </summary>
    private void Fail(string failure)
    {
        switch (failure)
        {
            case "throws":
                // The type argument is spelled out because a lambda that only throws has no return
                // type to infer.
                _database.Write<int>((c, t) =>
                {
                    Insert(c, t, "failing");
                    throw new InvalidDataException("refused");
                });
                break;
            case "breaks a constraint":
                // The second insert collides with the row of the first write, so this case needs
                // that write to have run before it, as the test arranges.
                _database.Write((c, t) => Insert(c, t, "failing") + Insert(c, t, "first"));
                break;
            default:
                // The inner write has already returned without an error when the call throws, so
                // its row must be undone with the whole call and not just with a failing
                // statement.
                _database.RunAsOne<int>(
                    () =>
                    {
                        _database.Write((c, t) => Insert(c, t, "failing"));
                        throw new InvalidDataException("refused");
                    },
                    (_, _) => { },
                    (_, _, _) => { });
                break;
        }
    }

    /// <summary>
    /// Returns the number of rows added, which is 1; a name already present raises a
    /// SqliteException.
    /// </summary>
    private static int Insert(SqliteConnection connection, SqliteTransaction transaction, string name) =>
        BackendDatabase.Execute(connection, transaction, "INSERT INTO marks (name) VALUES ($name);", ("$name", name));

    /// <summary>
    /// Sorted by name, so the result doesn't depend on which thread wrote first. The list is filled
    /// inside the read, while the connection is still held.
    /// </summary>
    private List<string> Names() => _database.Read(c =>
    {
        using var command = BackendDatabase.Command(c, null, "SELECT name FROM marks ORDER BY name;");
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    });
}
