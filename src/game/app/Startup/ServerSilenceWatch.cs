using System;
using Glyphora.Platform.Loop;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils.Engine;

namespace Tavro.Glyphora;

/// <summary>
/// While start-up runs, watches the connector: when requests have stayed out without getting through for
/// 15 s of real time, the player is told once that the game keeps trying; the box goes by itself once
/// start-up completes. The splash keeps moving meanwhile and the connector's retries go on.
/// </summary>
public sealed class ServerSilenceWatch : IDisposable
{
    public const double NoticeSeconds = 15;

    public const string Title = "No connection";

    public const string Message = "We can't reach the game server. The game keeps trying.";

    public const string Ok = "OK";

    private readonly IQueueExecutor _executor;
    private readonly IEngineEventsProvider _engineEvents;
    private readonly IFactory<IMessageBoxView> _messageBoxFactory;
    private double? _waitingSince;
    private IMessageBoxView? _box;
    private bool _shown;
    private bool _disposed;

    public ServerSilenceWatch(IQueueExecutor executor, IEngineEventsProvider engineEvents, IFactory<IMessageBoxView> messageBoxFactory)
    {
        _executor = executor ?? throw new ArgumentNullException(nameof(executor));
        _engineEvents = engineEvents ?? throw new ArgumentNullException(nameof(engineEvents));
        _messageBoxFactory = messageBoxFactory ?? throw new ArgumentNullException(nameof(messageBoxFactory));
        _engineEvents.OnUpdate += OnUpdate;
    }

    public bool IsShowing => _box != null;

    /// <summary>Start-up is over: the watch stops and its box, if open, goes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _engineEvents.OnUpdate -= OnUpdate;
        _box?.Close();
        _box = null;
    }

    private void OnUpdate(float deltaTime)
    {
        var now = MainLoop.Current?.UnscaledTime ?? 0;
        if (_executor.GetRequestsOut() == 0)
        {
            _waitingSince = null;
            return;
        }

        _waitingSince ??= now;
        if (_shown || now - _waitingSince.Value < NoticeSeconds)
        {
            return;
        }

        _shown = true;
        var box = _messageBoxFactory.Create();
        var released = false;
        box.Closed += () =>
        {
            if (released)
            {
                return;
            }

            released = true;
            var instance = box;
            _messageBoxFactory.Release(ref instance);
            if (ReferenceEquals(_box, box))
            {
                _box = null;
            }
        };
        box.Oked += box.Close;
        box.Show(Title, Message, Ok, Layout.Ok, null);
        _box = box;
    }
}
