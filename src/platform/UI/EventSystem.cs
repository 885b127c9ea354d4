using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// The gate of UI input: once a world has one, the UI system routes pointer and key input only while the
/// current one (the first enabled) exists, and takes its drag threshold. Disabling it shuts off all UI input;
/// a world without any behaves as if one were always on.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>How far (pixels) a pressed pointer moves before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = UISystem.DragThreshold;

    protected override void Awake() => UISystem.Of(World).Register(this);

    protected override void OnDestroy() => UISystem.Of(World).Unregister(this);
}
