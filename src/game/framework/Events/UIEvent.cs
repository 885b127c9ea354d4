using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Ostrin.Framework.Events;

/// <summary>
/// A shared event asset: listeners register while enabled, anyone raises it. The last registered listener
/// hears it first; a listener's exception ends the raise.
/// </summary>
public sealed class UIEvent : DataAsset
{
    private readonly List<IEventListener> eventListeners = new();

    public void RegisterListener(IEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!eventListeners.Contains(listener))
        {
            eventListeners.Add(listener);
        }
    }

    public void UnregisterListener(IEventListener listener) => eventListeners.Remove(listener);

    public void Raise()
    {
        // The live list, from its end: a listener may unregister itself (or others) while it is told.
        for (var i = eventListeners.Count - 1; i >= 0; i--)
        {
            if (i < eventListeners.Count)
            {
                eventListeners[i].OnEventRaised();
            }
        }
    }
}
