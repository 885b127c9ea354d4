using System;
using Glyphora.Platform.Loop;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// Switches the UI event system on and off. Once the component is gone, reads give false and writes do
/// nothing while the application quits; at any other time its loss is an error.
/// </summary>
public sealed class EngineEventSystem : IEventSystem, IDisposable
{
    private readonly EventSystem _eventSystem;
    private readonly MainLoop _loop;
    private bool _quitting;

    public EngineEventSystem(EventSystem eventSystem)
    {
        _eventSystem = eventSystem ?? throw new ArgumentNullException(nameof(eventSystem));
        _loop = eventSystem.SceneObject.World?.Loop
                ?? throw new ArgumentException("The event system must be in a scene.", nameof(eventSystem));
        _loop.Quitting += OnQuitting;
    }

    public bool Enabled
    {
        get
        {
            if (!_eventSystem.IsDestroyed)
            {
                return _eventSystem.Enabled;
            }

            return _quitting ? false : throw Destroyed();
        }

        set
        {
            if (!_eventSystem.IsDestroyed)
            {
                _eventSystem.Enabled = value;
                return;
            }

            if (!_quitting)
            {
                throw Destroyed();
            }
        }
    }

    public void Dispose() => _loop.Quitting -= OnQuitting;

    private static InvalidOperationException Destroyed() => new("EventSystem was destroyed!");

    private void OnQuitting() => _quitting = true;
}
