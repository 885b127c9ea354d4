/*
 * Turns a changing integer input into a running count on its output. The first input goes through
 * Jump; later ones start a tween whose Step callback rounds and sends each value. At most one
 * tween is held, so Stop runs before a new one starts and before the jump on disable.
 */
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// Counts its output towards each new "End Value" over <see cref="LerpTime"/> seconds (the first value is sent
/// at once); disabled mid-count, it jumps to the end value.
/// </summary>
public sealed class IntLerper : OstrinComponent
{
    public const string EndValueInputName = "End Value";
    public const string InterpolatedOutputName = "Interpolated Int";

    private Input<int> _endValue = null!;
    private Output<int> _interpolated = null!;
    private ValueTween<float>? _tween;
    /// <summary>
    /// The tween's float position, set again from _currentValue before each count so a new target
    /// continues from the integer last sent.
    /// </summary>
    private float _tweened;
    private int _currentValue;

    public float LerpTime { get; set; } = 1.5f;

    public Ease Ease { get; set; } = Ease.OutQuad;

    public int CurrentValue => _currentValue;

    protected override void SetupPorts(PortBuilder ports)
    {
        _endValue = ports.CreateInput<int>(EndValueInputName, "The integer to linearly interpolate to (Lerp)");
        _interpolated = ports.CreateOutput<int>(InterpolatedOutputName, "The current value that could be mid-interpolation");
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        var end = _endValue.Value;
        if (isInitialChange)
        {
            Jump(end);
            return;
        }

        // Without this the old tween would keep stepping towards its former end alongside the new
        // one.
        Stop();
        _tweened = _currentValue;
        _tween = new ValueTween<float>(this, () => _tweened, Step, end, LerpTime, Lerp);
        _tween.SetEase(Ease);
        TweenRunner.Of(Loop).Play(_tween);
    }

    protected override void OnDisable()
    {
        // A count that has finished is skipped, so disabling does not send the end value again.
        if (_tween is { IsActive: true })
        {
            Stop();
            Jump(_endValue.Value);
        }
    }

    protected override void OnDestroy() => Stop();

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Dropped without Kill, because that tween steps the original component, not this copy.
        _tween = null;
    }

    // Exact at both ends, so the last step lands on the end value itself.
    private static float Lerp(float from, float to, float t) => (from * (1f - t)) + (to * t);

    private void Step(float value)
    {
        _tweened = value;
        // Rounds to nearest, where a bare cast would truncate: 9.7 gives 10, and halves go to the
        // even neighbour, so 2.5 gives 2.
        _currentValue = (int)System.MathF.Round(value);
        _interpolated.Send(_currentValue);
    }

    private void Jump(int value)
    {
        _currentValue = value;
        _interpolated.Send(value);
    }

    private void Stop()
    {
        _tween?.Kill();
        _tween = null;
    }
}
