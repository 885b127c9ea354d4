using System;
using System.Threading.Tasks;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Utils.Engine;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The start-up step that holds the queue until the progress record is known: at once with a record on the
/// device, otherwise at the first answer of the batched user-state read. It has no time-out.
/// </summary>
public sealed class WaitForUserstateInitializationAdapter : InitializationAdapter, IDisposable
{
    private static readonly Type[] ReadRequest = { typeof(RequestReadUserStateBatched) };

    private readonly IVorrel _vorrel;
    private readonly IEngineEventsProvider _engineEvents;
    private readonly ResponseListener _listener;
    private bool _userstateReceived;
    private bool _disposed;

    public WaitForUserstateInitializationAdapter(IVorrel vorrel, IEngineEventsProvider engineEvents)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _engineEvents = engineEvents ?? throw new ArgumentNullException(nameof(engineEvents));
        _listener = OnUserstateRead;
        _vorrel.QueueExecutor.ListenToRequests(_listener, ReadRequest);
        if (_vorrel.Get<GYUserStateMethods>()?.IsUserstateSet == true)
        {
            _userstateReceived = true;
        }
    }

    public override Task Initialize() => _engineEvents.WaitUntil(() => _userstateReceived);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _vorrel.QueueExecutor.UnsubscribeFromRequests(_listener, ReadRequest);
    }

    private void OnUserstateRead(Type requestType, object response) => _userstateReceived = true;
}
