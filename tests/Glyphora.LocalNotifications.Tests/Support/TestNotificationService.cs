/*
 * Stands in for the desktop on a test bus, so that tests can see what the library sent and answer
 * as a user would. Start connects, registers this object as the handler for its path and claims
 * the well-known name. From then on the bus library calls HandleMethodAsync, which records each
 * Notify and CloseNotification and replies. Those calls come on other threads than the test's, so
 * the lists and the id counter are touched only under one lock and handed out as copies.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Tmds.DBus.Protocol;

namespace Glyphora.LocalNotifications.Tests.Support;

/// <summary>
/// A small desktop notification service on a test bus: it owns "org.freedesktop.Notifications", records every
/// Notify and CloseNotification, answers ids from 1 up, and can click a notification (ActionInvoked).
/// </summary>
internal sealed class TestNotificationService : IPathMethodHandler, IDisposable
{
    private const string Name = "org.freedesktop.Notifications";
    private const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection _connection;
    private readonly object _gate = new();
    private readonly List<Notified> _notified = new();
    private readonly List<uint> _closed = new();
    private uint _lastId;

    private TestNotificationService(DBusConnection connection) => _connection = connection;

    public string Path => "/org/freedesktop/Notifications";

    /// <summary>
    /// Only the exact object path is served, which is the one that clients of the notification
    /// interface call.
    /// </summary>
    public bool HandlesChildPaths => false;

    public IReadOnlyList<Notified> Notifications
    {
        get
        {
            lock (_gate)
            {
                // A copy, so a test can go through the list while further calls add to the
                // original.
                return _notified.ToList();
            }
        }
    }

    public IReadOnlyList<uint> Closed
    {
        get
        {
            lock (_gate)
            {
                return _closed.ToList();
            }
        }
    }

    public static async Task<TestNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new TestNotificationService(connection);
        // The handler is in place before the name is claimed; in the other order a client could
        // find the name and call it with nobody to answer.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(Name, RequestNameOptions.Default);
        return service;
    }

    /// <summary>
    /// Task.Run starts the work without the test's synchronisation context, so blocking on the
    /// result cannot deadlock with its continuations.
    /// </summary>
    public static TestNotificationService Start(string address) => Task.Run(() => StartAsync(address)).GetAwaiter().GetResult();

    /// <summary>The player clicks the notification: the service emits ActionInvoked with the default action.</summary>
    public void Click(uint id, string action = "default") => Emit("ActionInvoked", "us", (ref MessageWriter writer) =>
    {
        writer.WriteUInt32(id);
        writer.WriteString(action);
    });

    /// <summary>Waits in real time (the bus runs on its own threads) until <paramref name="done"/> holds.</summary>
    public static bool WaitFor(Func<bool> done, Action? step = null, int milliseconds = 10_000)
    {
        var until = Environment.TickCount64 + milliseconds;
        while (Environment.TickCount64 < until)
        {
            // The step runs before each check, so a condition that depends on frames gets at least
            // one frame before it is first tested.
            step?.Invoke();
            if (done())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        // One last check after the time is up catches a condition that came true during the final
        // sleep; with a wait of 0 it is the only check.
        return done();
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify":
                var reader = request.GetBodyReader();
                // Arguments are evaluated from left to right, so the reads follow the order of the
                // Notify message: application, replaced id, icon, summary, body, actions. The
                // hints and timeout that come after them are not read.
                var notified = new Notified(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadArrayOfString());
                uint id;
                lock (_gate)
                {
                    // Incrementing first makes the first id 1; in the notification protocol 0 is
                    // not a valid id. A replaced id is only recorded, so such a call gets a new id
                    // and entry too.
                    id = ++_lastId;
                    _notified.Add(notified with { Id = id });
                }

                // The reply is sent outside the lock, so sending never holds up a test that reads
                // the lists.
                Reply(context, "u", (ref MessageWriter writer) => writer.WriteUInt32(id));
                break;
            case "CloseNotification":
                var closedId = request.GetBodyReader().ReadUInt32();
                lock (_gate)
                {
                    _closed.Add(closedId);
                }

                // A null signature and an empty body make a bare acknowledgement, as
                // CloseNotification returns no value.
                Reply(context, null, (ref MessageWriter _) => { });
                Emit("NotificationClosed", "uu", (ref MessageWriter writer) =>
                {
                    writer.WriteUInt32(closedId);
                    // In the freedesktop specification reason 3 means closed by a
                    // CloseNotification call.
                    writer.WriteUInt32(3);
                });
                break;
            case "GetServerInformation":
                Reply(context, "ssss", (ref MessageWriter writer) =>
                {
                    writer.WriteString("Test notifications");
                    writer.WriteString("Glyphora tests");
                    writer.WriteString("1");
                    writer.WriteString("1.2");
                });
                break;
            case "GetCapabilities":
                // Announces "actions", which tells clients that they may attach actions and expect
                // clicks to be reported.
                Reply(context, "as", (ref MessageWriter writer) => writer.WriteArray(new[] { "actions", "body" }));
                break;
            default:
                // An error reply lets the caller fail at once and not wait for an answer.
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();

    private static void Reply(MethodContext context, string? signature, WriteBody body)
    {
        // The writer holds a buffer that must be released even when writing the body throws, hence
        // the finally.
        var writer = context.CreateReplyWriter(signature);
        try
        {
            body(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    private void Emit(string signal, string signature, WriteBody body)
    {
        var writer = _connection.GetMessageWriter();
        try
        {
            // The null destination makes the signal a broadcast, which the bus passes to each
            // connection with a matching subscription.
            writer.WriteSignalHeader(null, Path, Interface, signal, signature);
            body(ref writer);
            _connection.TrySendMessage(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// MessageWriter has to be passed by reference so that the body's writes reach the caller's
    /// writer, and Action cannot express a ref parameter.
    /// </summary>
    private delegate void WriteBody(ref MessageWriter writer);

    /// <summary>One Notify call as the service received it.</summary>
    public sealed record Notified(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions)
    {
        /// <summary>
        /// Not part of the message: it stays 0 until the handler copies the record with the id it
        /// has assigned.
        /// </summary>
        public uint Id { get; init; }
    }
}
