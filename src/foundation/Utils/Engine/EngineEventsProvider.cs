using System;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Utils.Engine;

/// <summary>
/// Re-raises the engine's frame, late-frame, fixed-step, pause and focus callbacks to its subscribers, in
/// subscription order and without filtering. Field-like events give the semantics consumers rely on:
/// subscribing swaps the handler list atomically, removal takes the most recent occurrence, and a raise
/// walks the list as it was when the raise began. A throwing handler ends that raise.
/// As a scene component it is driven by the main loop; the raise methods are public so hosts and tests
/// can also call them directly.
/// </summary>
public class EngineEventsProvider : Component, IEngineEventsProvider
{
    public event Action<float>? OnUpdate;

    public event Action<float>? OnLateUpdate;

    public event Action<float>? OnFixedUpdate;

    public event Action<bool>? OnApplicationPauseChanged;

    public event Action<bool>? OnApplicationFocusChanged;

    /// <summary>The engine's per-frame update, with the frame's delta time.</summary>
    public void Update(float deltaTime) => OnUpdate?.Invoke(deltaTime);

    /// <summary>The engine's late per-frame callback, with the frame's delta time.</summary>
    public void LateUpdate(float deltaTime) => OnLateUpdate?.Invoke(deltaTime);

    /// <summary>One fixed step, with the fixed delta time.</summary>
    public void FixedUpdate(float fixedDeltaTime) => OnFixedUpdate?.Invoke(fixedDeltaTime);

    public void OnApplicationPause(bool pauseStatus) => OnApplicationPauseChanged?.Invoke(pauseStatus);

    public void OnApplicationFocus(bool hasFocus) => OnApplicationFocusChanged?.Invoke(hasFocus);

    protected override void Update() => Update(Loop.DeltaTime);

    protected override void LateUpdate() => LateUpdate(Loop.DeltaTime);

    protected override void FixedUpdate() => FixedUpdate(Loop.FixedDeltaTime);

    protected override void OnPauseChanged(bool paused) => OnApplicationPause(paused);

    protected override void OnFocusChanged(bool hasFocus) => OnApplicationFocus(hasFocus);
}
