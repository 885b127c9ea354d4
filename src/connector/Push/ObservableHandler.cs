/*
 * Two sources lead to Notify: pushes, through a listener registered in the constructor, and frame
 * ticks, attached only when an interval is given. Both share the elapsed time, which Notify
 * resets, so a push also postpones the next timed notification. Dispose undoes both registrations;
 * until then the push handler keeps a reference to this object.
 */
using System;
using Tavro.Core.Utils;
using Tavro.Core.Utils.Engine;

namespace QuellonConnector;

/// <summary>
/// Watches one path prefix: notifies its listeners of every push under the prefix (with the push's own path)
/// and, with a minimum interval, whenever that long has passed without a notification.
/// </summary>
public class ObservableHandler : IDisposable
{
    private readonly ClientPushHandler _clientPushHandler;
    private readonly float? _minimumNotifyInSec;
    private readonly IEngineEventsProvider? _engineEventsProvider;
    private readonly GenericMessageListener<NotifyObservableMessage> _pushListener;
    private bool _paused;
    private bool _stopped;
    private bool _destroyed;
    private float _timeSinceLastNotify;

    public ObservableHandler(ClientPushHandler clientPushHandler, ObservablePath? observablePathPrefix, float? minimumNotifyInSec, IEngineEventsProvider? engineEventsProvider)
    {
        _clientPushHandler = clientPushHandler ?? throw new ArgumentNullException(nameof(clientPushHandler));
        ObservablePathPrefix = observablePathPrefix;
        _minimumNotifyInSec = minimumNotifyInSec;
        _engineEventsProvider = engineEventsProvider;
        _pushListener = OnClientPushNotify;
        _clientPushHandler.RegisterListener(_pushListener);
        if (_minimumNotifyInSec.HasValue)
        {
            if (_engineEventsProvider == null)
            {
                throw new ArgumentNullException(nameof(engineEventsProvider), "A repeating notification needs frame ticks.");
            }

            _engineEventsProvider.OnUpdate += Update;
        }
    }

    public event NotifyListener? NotfiyListeners;

    /// <summary>The watched prefix; null watches nothing.</summary>
    public ObservablePath? ObservablePathPrefix { get; }

    public bool IsPaused => _paused;

    public void Notify(ObservablePath observablePath)
    {
        // Returns before the reset below, so time goes on adding up while stopped, and the first
        // tick after Start notifies at once if the interval has passed.
        if (_stopped || _destroyed)
        {
            return;
        }

        // Reset before the listeners run, so one that throws does not make the timer fire again on
        // the next tick.
        _timeSinceLastNotify = 0;
        NotfiyListeners?.Invoke(observablePath);
    }

    public void Notify()
    {
        if (ObservablePathPrefix != null)
        {
            Notify(ObservablePathPrefix);
        }
    }

    /// <summary>Pausing holds only the repeating notification.</summary>
    public void Pause() => _paused = true;

    /// <summary>
    /// Time is counted during a pause as well: with an interval of 30 and 45 seconds paused, the
    /// next tick notifies.
    /// </summary>
    public void Unpause() => _paused = false;

    public void Start() => _stopped = false;

    /// <summary>A stopped handler notifies nobody, neither on pushes nor on the timer.</summary>
    public void Stop() => _stopped = true;

    public virtual void Dispose()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        _clientPushHandler.DeregisterListener(_pushListener);
        if (_minimumNotifyInSec.HasValue && _engineEventsProvider != null)
        {
            _engineEventsProvider.OnUpdate -= Update;
        }

        GC.SuppressFinalize(this);
    }

    public override string ToString() => GetType().Name;

    private void OnClientPushNotify(NotifyObservableMessage? message)
    {
        var path = message?.ObservablePath;
        // The watched path must be the shorter or equal one: a handler on chats hears
        // chats/chatThread/7, but one on chats/chatThread/7 ignores a push for chats.
        if (ObservablePathPrefix == null || path == null || !path.BeginsWith(ObservablePathPrefix))
        {
            return;
        }

        CoreLogger.Log("notifyObservableRequestMessage=" + message + " notifies " + this);
        Notify(path);
    }

    private void Update(float deltaTime)
    {
        _timeSinceLastNotify += deltaTime;
        // The interval must be exceeded, not just reached: with 10 and ticks of 5 seconds, the
        // third tick notifies at 15. The value is present because only a handler with an interval
        // subscribes to ticks.
        if (_minimumNotifyInSec!.Value < _timeSinceLastNotify && !_paused)
        {
            Notify();
        }
    }
}
