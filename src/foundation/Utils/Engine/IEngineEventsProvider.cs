using System;

namespace Tavro.Core.Utils.Engine;

/// <summary>Frame and application callbacks for plain objects that are not scene components.</summary>
public interface IEngineEventsProvider
{
    event Action<float>? OnUpdate;

    event Action<float>? OnLateUpdate;

    event Action<float>? OnFixedUpdate;

    event Action<bool>? OnApplicationPauseChanged;

    event Action<bool>? OnApplicationFocusChanged;
}
