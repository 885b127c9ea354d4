using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Tmds.DBus.Protocol;

namespace Tavro.Core.LocalNotifications.Desktop;

/// <summary>
/// The desktop's notification service on the session bus ("org.freedesktop.Notifications"): Notify,
/// CloseNotification and the ActionInvoked and NotificationClosed signals. Every call is asynchronous and
/// completes off the caller's thread; the signals are raised on the connection's thread. Connecting is
/// time-boxed, so a bus that never answers cannot hold anything up.
/// </summary>
public sealed class FreedesktopNotifications : IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    private readonly string? _address;
    private readonly TimeSpan _connectTimeout;
    private readonly List<IDisposable> _watches = new();
    private DBusConnection? _connection;
    private bool _disposed;

    /// <param name="address">The bus's address; none means there is no session bus.</param>
    /// <param name="connectTimeout">How long connecting and the service's first answer may take together.</param>
    public FreedesktopNotifications(string? address, TimeSpan connectTimeout)
    {
        _address = address;
        _connectTimeout = connectTimeout;
    }

    /// <summary>A notification's action was chosen: its id and the action's key ("default" for a click on it).</summary>
    public event Action<uint, string>? ActionInvoked;

    /// <summary>A notification went away: its id and the reason (1 expired, 2 dismissed, 3 closed by a call, 4 other).</summary>
    public event Action<uint, uint>? NotificationClosed;

    /// <summary>The service of the session bus named by the environment (DBUS_SESSION_BUS_ADDRESS).</summary>
    public static FreedesktopNotifications ForSessionBus(TimeSpan connectTimeout)
    {
        string? address;
        try
        {
            address = DBusAddress.Session;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            address = null;
        }

        return new FreedesktopNotifications(address, connectTimeout);
    }

    /// <summary>Connects, listens to the signals and asks the service who it is; fails with the reason when no service answers in time.</summary>
    public async Task<string> ConnectAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (string.IsNullOrEmpty(_address))
        {
            throw new InvalidOperationException("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        }

        var connection = new DBusConnection(_address);
        var work = Task.Run(() => Connect(connection));
        if (await Task.WhenAny(work, Task.Delay(_connectTimeout)).ConfigureAwait(false) != work)
        {
            _ = work.ContinueWith(_ => connection.Dispose(), TaskScheduler.Default);
            throw new TimeoutException("the session bus gave no answer within " + _connectTimeout.TotalSeconds + " s");
        }

        try
        {
            var server = await work.ConfigureAwait(false);
            _connection = connection;
            return server;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Shows a notification and answers the service's id for it.</summary>
    public Task<uint> NotifyAsync(string appName, string appIcon, string summary, string body, IReadOnlyList<string> actions, int expireTimeout)
    {
        var connection = Connected();
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(appIcon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(actions as string[] ?? new List<string>(actions).ToArray());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(expireTimeout);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message message, object? _) => message.GetBodyReader().ReadUInt32(), null);
    }

    public Task CloseAsync(uint id)
    {
        var connection = Connected();
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var watch in _watches)
        {
            watch.Dispose();
        }

        _watches.Clear();
        _connection?.Dispose();
        _connection = null;
    }

    private DBusConnection Connected() =>
        _connection ?? throw new InvalidOperationException("The notification service is not connected.");

    private async Task<string> Connect(DBusConnection connection)
    {
        await connection.ConnectAsync().ConfigureAwait(false);
        _watches.Add(await connection.WatchSignalAsync(
            ServiceName, ObjectPath, InterfaceName, "ActionInvoked",
            static (Message message, object? _) =>
            {
                var reader = message.GetBodyReader();
                return (Id: reader.ReadUInt32(), Action: reader.ReadString());
            },
            (Notification<(uint Id, string Action)> signal) =>
            {
                if (signal.HasValue)
                {
                    Raise(() => ActionInvoked?.Invoke(signal.Value.Id, signal.Value.Action));
                }
            },
            ObserverFlags.None, emitOnCapturedContext: false, state: null).ConfigureAwait(false));
        _watches.Add(await connection.WatchSignalAsync(
            ServiceName, ObjectPath, InterfaceName, "NotificationClosed",
            static (Message message, object? _) =>
            {
                var reader = message.GetBodyReader();
                return (Id: reader.ReadUInt32(), Reason: reader.ReadUInt32());
            },
            (Notification<(uint Id, uint Reason)> signal) =>
            {
                if (signal.HasValue)
                {
                    Raise(() => NotificationClosed?.Invoke(signal.Value.Id, signal.Value.Reason));
                }
            },
            ObserverFlags.None, emitOnCapturedContext: false, state: null).ConfigureAwait(false));

        return await connection.CallMethodAsync(ServerInformationCall(connection), static (Message message, object? _) =>
        {
            var reader = message.GetBodyReader();
            var name = reader.ReadString();
            var vendor = reader.ReadString();
            var version = reader.ReadString();
            return name + " " + version + " (" + vendor + ")";
        }, null).ConfigureAwait(false);
    }

    private static MessageBuffer ServerInformationCall(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "GetServerInformation", null, MessageFlags.None);
        return writer.CreateMessage();
    }

    // A throwing signal handler would make the library drop the connection; a listener's fault stays its own.
    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Glyphora.Platform.Logging.EngineLog.Exception(e);
        }
    }
}
