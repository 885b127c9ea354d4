using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Framework.Events;

/// <summary>A component that listens to <see cref="uiEvent"/> exactly while it is enabled.</summary>
public abstract class UIEventListener : Component, IEventListener
{
    /// <summary>Event to register with.</summary>
    public UIEvent? uiEvent;

    public abstract void OnEventRaised();

    protected override void OnEnable() => uiEvent?.RegisterListener(this);

    protected override void OnDisable() => uiEvent?.UnregisterListener(this);
}
