using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>
/// Both screens slide together: moving forward the new one comes from the right (top) and the old one
/// leaves to the left (bottom); moving back mirrors this.
/// </summary>
public sealed class SlideTransition : ScreenTransitionBase
{
    private Ease _easingCurve = Ease.OutExpo;
    private float _duration = 0.75f;
    private Direction _direction = Direction.Horizontal;

    public Ease EasingCurve
    {
        get => _easingCurve;
        set => _easingCurve = value;
    }

    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public Direction Direction
    {
        get => _direction;
        set => _direction = value;
    }

    public override Task PlayIn(ScreenRoot screenRoot, bool isMovingForward)
    {
        var rect = TransitionTargets.Rect(screenRoot);
        rect.AnchoredPosition = TransitionTargets.Along(_direction, -Sign(isMovingForward) * Extent(screenRoot));
        rect.KillTweens();
        return rect.TweenAnchoredPosition(Vector2.Zero, _duration).SetEase(_easingCurve).Completion;
    }

    public override Task PlayOut(ScreenRoot screenRoot, bool isMovingForward)
    {
        var rect = TransitionTargets.Rect(screenRoot);
        rect.KillTweens();
        return rect.TweenAnchoredPosition(TransitionTargets.Along(_direction, Sign(isMovingForward) * Extent(screenRoot)), _duration)
            .SetEase(_easingCurve).Completion;
    }

    /// <summary>Shifts the screen that slid out back by one canvas extent, to its resting place.</summary>
    public override void ResetToInitialState(ScreenRoot screenRoot, bool isMovingForward)
    {
        var rect = TransitionTargets.Rect(screenRoot);
        rect.AnchoredPosition += TransitionTargets.Along(_direction, -Sign(isMovingForward) * Extent(screenRoot));
    }

    private static float Sign(bool isMovingForward) => isMovingForward ? -1f : 1f;

    private float Extent(ScreenRoot screenRoot) => TransitionTargets.Extent(_direction, TransitionTargets.CanvasSize(screenRoot));
}
