/*
 * Stands in for the engine's event source: a test calls Frame or Focus, and the subscribed
 * handlers run synchronously inside that call.
 */
using System;
using Tavro.Core.Utils.Engine;

namespace Glyphora.Backend.Tests.Support;

/// <summary>Frame and focus events raised by the test.</summary>
internal sealed class FakeEngineEvents : IEngineEventsProvider
{
    public event Action<float>? OnUpdate;

    /// <summary>
    /// Empty accessors drop the handler, so it is neither raised nor counted in Subscribers.
    /// </summary>
    public event Action<float>? OnLateUpdate { add { } remove { } }

    public event Action<float>? OnFixedUpdate { add { } remove { } }

    public event Action<bool>? OnApplicationPauseChanged { add { } remove { } }

    public event Action<bool>? OnApplicationFocusChanged;

    public int Subscribers => (OnUpdate?.GetInvocationList().Length ?? 0) + (OnApplicationFocusChanged?.GetInvocationList().Length ?? 0);

    public void Frame(float deltaTime = 1f / 60) => OnUpdate?.Invoke(deltaTime);

    public void Focus(bool hasFocus) => OnApplicationFocusChanged?.Invoke(hasFocus);
}
