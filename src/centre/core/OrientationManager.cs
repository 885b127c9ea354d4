/*
 * Watches ScreenInfo while enabled and passes orientation changes on through a static event, which
 * TavroCenter listens to. Start makes the first check by calling the change handler itself.
 */
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Tells the centre when the screen turns; the first look after start always tells.</summary>
public sealed class OrientationManager : Component
{
    private ScreenOrientation _orientation;
    private bool _startupEventRaised;
    private ScreenInfo? _screen;

    public static OnOrientationChangedEvent OnOrientationChanged { get; } = new();

    protected override void OnEnable()
    {
        _screen = ScreenInfo.Of(World);
        _screen.Changed += OnDimensionsChanged;
    }

    protected override void Start() => OnDimensionsChanged();

    protected override void OnDisable()
    {
        if (_screen != null)
        {
            _screen.Changed -= OnDimensionsChanged;
        }
    }

    /// <summary>
    /// The event is static, so this drops the listeners of the whole program, not just those added
    /// through this component.
    /// </summary>
    protected override void OnDestroy() => OnOrientationChanged.RemoveAllListeners();

    private void OnDimensionsChanged()
    {
        var orientation = (_screen ?? ScreenInfo.Of(World)).Orientation;
        // The flag lets the first report through even when the orientation equals the field's
        // default value.
        if (orientation == _orientation && _startupEventRaised)
        {
            return;
        }

        _startupEventRaised = true;
        _orientation = orientation;
        OnOrientationChanged.Invoke(orientation);
    }
}
