using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using Glyphora.Platform.Application;
using Glyphora.Platform.Loop;
using Tavro.Core.Utils;

namespace Tavro.Core.LocalNotifications.Desktop;

/// <summary>
/// The desktop's notification centre, one per game: it holds what the library instances scheduled and, on the
/// main loop's frames, hands each to the desktop's notification service when it falls due, so notifications
/// appear only while the game runs. A click on one brings the window to the front and makes it the
/// notification that opened the game. The service is reached asynchronously and answers come back to the
/// loop; where no session bus or service answers, the centre says so once and shows nothing, like the stub.
/// </summary>
public sealed class DesktopNotificationCentre : IDisposable
{
    public const string LogTag = Consts.LogTag;

    /// <summary>The action a click on the notification itself invokes.</summary>
    public const string DefaultAction = "default";

    private readonly MainLoop _loop;
    private readonly FreedesktopNotifications? _service;
    private readonly IWindowRaiser? _raiser;
    private readonly string _appName;
    private readonly List<Pending> _pending = new();
    private readonly Dictionary<uint, Shown> _shown = new();
    private readonly HashSet<int> _sending = new();
    private readonly HashSet<int> _cancelledWhileSending = new();
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private State _state;
    private int _lastId;
    private bool _disposed;

    /// <param name="loop">The loop whose frames deliver and whose thread every answer comes back to.</param>
    /// <param name="clock">The clock the due times are read on.</param>
    /// <param name="service">The desktop's notification service; none shows nothing (with the one warning).</param>
    /// <param name="raiser">Brings the window to the front when a notification is clicked.</param>
    /// <param name="appName">The program's name the desktop shows with each notification.</param>
    public DesktopNotificationCentre(MainLoop loop, TimeProvider clock, FreedesktopNotifications? service, IWindowRaiser? raiser, string appName)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        ArgumentException.ThrowIfNullOrEmpty(appName);
        _service = service;
        _raiser = raiser;
        _appName = appName;
        _loop.Update += OnUpdate;
        if (_service != null)
        {
            _service.ActionInvoked += (id, action) => _loop.Post(() => OnActionInvoked(id, action));
            _service.NotificationClosed += (id, _) => _loop.Post(() => _shown.Remove(id));
        }
    }

    private enum State
    {
        NotStarted,
        Connecting,
        Ready,
        Unavailable,
    }

    /// <summary>A notification was handed to the desktop.</summary>
    public event Action<PlatformNotification>? NotificationReceived;

    /// <summary>The player clicked a notification the game showed.</summary>
    public event Action<NotificationIntent>? NotificationResponded;

    public TimeProvider Clock { get; }

    /// <summary>The last notification the player clicked in this run; none before.</summary>
    public NotificationIntent? LastIntent { get; private set; }

    /// <summary>The service answered and notifications are shown.</summary>
    public bool IsShowing => _state == State.Ready;

    /// <summary>No service answered: notifications are kept but never shown.</summary>
    public bool IsUnavailable => _state == State.Unavailable;

    /// <summary>Notifications waiting for their time.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Notifications on the desktop now.</summary>
    public int ShownCount => _shown.Count;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>Starts reaching the service, once; the centre takes notifications at once either way.</summary>
    public bool Initialize()
    {
        if (_state != State.NotStarted)
        {
            return true;
        }

        if (_service == null)
        {
            MarkUnavailable("there is no notification service");
            return true;
        }

        _state = State.Connecting;
        _service.ConnectAsync().ContinueWith(connected => _loop.Post(() => OnConnected(connected)), TaskScheduler.Default);
        return true;
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels[channel.Id] = channel;
    }

    /// <summary>Holds the notification until its time and answers its id.</summary>
    public int SendNotification(PlatformNotification notification, string channelId, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = ++_lastId;
        _pending.Add(new Pending(id, key, notification));
        return id;
    }

    /// <summary>Holds a notification from an earlier run again, unless one with its key is already waiting.</summary>
    public void Restore(string? key, PlatformNotification notification)
    {
        if (key != null && _pending.Exists(p => p.Key == key))
        {
            return;
        }

        SendNotification(notification, DesktopLocalNotificationUtils.ChannelId, key);
    }

    /// <summary>Drops a waiting notification, or takes a shown one off the desktop.</summary>
    public void CancelNotification(int id)
    {
        if (_pending.RemoveAll(p => p.Id == id) > 0)
        {
            return;
        }

        if (_sending.Contains(id))
        {
            _cancelledWhileSending.Add(id);
            return;
        }

        foreach (var (busId, shown) in _shown)
        {
            if (shown.Id == id)
            {
                _shown.Remove(busId);
                Close(busId);
                return;
            }
        }
    }

    /// <summary>Drops every waiting notification and takes every shown one off the desktop.</summary>
    public void CancelAllNotifications()
    {
        _pending.Clear();
        _cancelledWhileSending.UnionWith(_sending);
        foreach (var busId in new List<uint>(_shown.Keys))
        {
            Close(busId);
        }

        _shown.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _loop.Update -= OnUpdate;
        _service?.Dispose();
    }

    private void OnUpdate(float deltaTime)
    {
        if (_pending.Count == 0 || _state is State.NotStarted or State.Connecting)
        {
            return;
        }

        var now = Clock.GetLocalNow().DateTime;
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (pending.Notification.FireTime > now)
            {
                continue;
            }

            _pending.RemoveAt(i--);
            if (_state == State.Ready)
            {
                Show(pending);
            }
        }
    }

    private void OnConnected(Task<string> connected)
    {
        if (_disposed)
        {
            return;
        }

        if (connected.IsCompletedSuccessfully)
        {
            _state = State.Ready;
            CoreLogger.Log("Desktop notifications go to " + connected.Result, LogTag);
        }
        else
        {
            MarkUnavailable(Reason(connected.Exception));
        }
    }

    private void Show(Pending pending)
    {
        var notification = pending.Notification;
        _sending.Add(pending.Id);
        _service!.NotifyAsync(_appName, Icon(notification.SmallIcon), notification.Title ?? string.Empty, notification.Text ?? string.Empty,
                new[] { DefaultAction, _appName }, -1)
            .ContinueWith(sent => _loop.Post(() => OnShown(pending, sent)), TaskScheduler.Default);
    }

    private void OnShown(Pending pending, Task<uint> sent)
    {
        _sending.Remove(pending.Id);
        var cancelled = _cancelledWhileSending.Remove(pending.Id);
        if (_disposed)
        {
            return;
        }

        if (!sent.IsCompletedSuccessfully)
        {
            MarkUnavailable(Reason(sent.Exception));
            return;
        }

        if (cancelled)
        {
            Close(sent.Result);
            return;
        }

        _shown[sent.Result] = new Shown(pending.Id, pending.Notification);
        NotificationReceived?.Invoke(pending.Notification);
    }

    private void OnActionInvoked(uint busId, string action)
    {
        if (!_shown.TryGetValue(busId, out var shown))
        {
            return;
        }

        CoreLogger.Log("Notification " + shown.Id + " was opened (" + action + ")", LogTag);
        LastIntent = new NotificationIntent(shown.Id, shown.Notification);
        _raiser?.BringToFront();
        NotificationResponded?.Invoke(LastIntent);
    }

    private void Close(uint busId)
    {
        if (_state != State.Ready)
        {
            return;
        }

        _service!.CloseAsync(busId).ContinueWith(
            closed => _loop.Post(() =>
            {
                if (!closed.IsCompletedSuccessfully)
                {
                    MarkUnavailable(Reason(closed.Exception));
                }
            }),
            TaskScheduler.Default);
    }

    // The one warning: from here on the centre keeps what it is given and shows nothing.
    private void MarkUnavailable(string reason)
    {
        if (_state == State.Unavailable)
        {
            return;
        }

        _state = State.Unavailable;
        _shown.Clear();
        CoreLogger.LogWarning("Desktop notifications are off: " + reason + ". The game goes on without them.", LogTag);
    }

    private static string Reason(AggregateException? failure)
    {
        var inner = failure?.GetBaseException();
        return inner == null ? "the notification service did not answer" : inner.Message;
    }

    // An icon given as a file is handed over as its address; a name is looked up in the desktop's icon theme.
    private static string Icon(string? icon)
    {
        if (string.IsNullOrEmpty(icon))
        {
            return string.Empty;
        }

        return Path.IsPathRooted(icon) && File.Exists(icon) ? new Uri(icon).AbsoluteUri : icon;
    }

    private sealed record Pending(int Id, string? Key, PlatformNotification Notification);

    private sealed record Shown(int Id, PlatformNotification Notification);
}
