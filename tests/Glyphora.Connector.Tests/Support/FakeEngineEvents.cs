/*
 * Stands in for the engine's frame loop: Frames raises OnUpdate synchronously on the calling
 * thread, and UpdateSubscribers lets a test see whether a handler was attached or removed.
 */
using System;
using Tavro.Core.Utils.Engine;

namespace Glyphora.Connector.Tests.Support;

/// <summary>Frame ticks driven by the test; the other events never fire.</summary>
internal sealed class FakeEngineEvents : IEngineEventsProvider
{
    public event Action<float>? OnUpdate;

    /// <summary>
    /// The empty accessors accept a subscription and discard it.
    /// </summary>
    public event Action<float>? OnLateUpdate { add { } remove { } }

    public event Action<float>? OnFixedUpdate { add { } remove { } }

    public event Action<bool>? OnApplicationPauseChanged { add { } remove { } }

    public event Action<bool>? OnApplicationFocusChanged { add { } remove { } }

    /// <summary>
    /// An event without handlers is null, which counts as 0.
    /// </summary>
    public int UpdateSubscribers => OnUpdate?.GetInvocationList().Length ?? 0;

    public void Frames(int count, float deltaTime)
    {
        for (var i = 0; i < count; i++)
        {
            OnUpdate?.Invoke(deltaTime);
        }
    }
}
