/*
 * Plays a screen switch in which just one of the two screens moves. PlayIn and PlayOut test
 * opposite conditions on the behaviour and the move's direction, so with the same settings and
 * flag one of them slides its screen and the other hands its screen to StayBeneath. Both take the
 * same duration, which keeps the still screen underneath until the slide ends. Sign picks the side
 * for both.
 */
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>
/// One screen slides across the canvas while the other stays still beneath it: the entering one covers
/// the leaving one, or the leaving one uncovers the entering one, as <see cref="Behaviour"/> says.
/// </summary>
public sealed class CoverSlideTransition : ScreenTransitionBase
{
    private Ease _easingCurve = Ease.OutExpo;
    private float _duration = 0.75f;
    private Direction _direction = Direction.Horizontal;
    private Behaviour _behaviour = Behaviour.AlwaysCover;
    private ForwardDirection _forwardDirection = ForwardDirection.UpRight;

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

    public Behaviour Behaviour
    {
        get => _behaviour;
        set => _behaviour = value;
    }

    public ForwardDirection ForwardDirection
    {
        get => _forwardDirection;
        set => _forwardDirection = value;
    }

    public override Task PlayIn(ScreenRoot screenRoot, bool isMovingForward)
    {
        var covers = _behaviour == Behaviour.AlwaysCover || (_behaviour == Behaviour.CoverForwardUncoverBack && isMovingForward);
        if (!covers)
        {
            return StayBeneath(screenRoot, placeAtRest: true);
        }

        var rect = TransitionTargets.Rect(screenRoot);
        var extent = TransitionTargets.Extent(_direction, TransitionTargets.CanvasSize(screenRoot));
        // Moving forward with UpRight, Sign is -1, so on a canvas 1920 wide the screen starts at
        // +1920 and slides left to 0.
        rect.AnchoredPosition = TransitionTargets.Along(_direction, -extent * Sign(isMovingForward));
        rect.KillTweens();
        return rect.TweenAnchoredPosition(Vector2.Zero, _duration).SetEase(_easingCurve).Completion;
    }

    public override Task PlayOut(ScreenRoot screenRoot, bool isMovingForward)
    {
        var uncovers = _behaviour == Behaviour.AlwaysUncover || (_behaviour == Behaviour.CoverForwardUncoverBack && !isMovingForward);
        if (!uncovers)
        {
            return StayBeneath(screenRoot, placeAtRest: false);
        }

        var rect = TransitionTargets.Rect(screenRoot);
        var extent = TransitionTargets.Extent(_direction, TransitionTargets.CanvasSize(screenRoot));
        rect.KillTweens();
        // Sign is not negated here as it is in PlayIn: a forward UpRight move ends at -extent,
        // opposite the side a covering screen comes from.
        return rect.TweenAnchoredPosition(TransitionTargets.Along(_direction, extent * Sign(isMovingForward)), _duration).SetEase(_easingCurve).Completion;
    }

    /// <summary>
    /// Nothing is put back here: a screen that slid away keeps its offset until its next PlayIn,
    /// where both branches set the position.
    /// </summary>
    public override void ResetToInitialState(ScreenRoot screenRoot, bool isMovingForward)
    {
    }

    // -1 sends forward moves towards the left (down) and brings the new screen from the right (top).
    private float Sign(bool isMovingForward)
    {
        var d = isMovingForward ? -1f : 1f;
        return _forwardDirection == ForwardDirection.UpRight ? d : -d;
    }

    /// <summary>
    /// The entering screen asks for placeAtRest because an earlier slide may have left it offset;
    /// the leaving one stays where it is.
    /// </summary>
    private async Task StayBeneath(ScreenRoot screenRoot, bool placeAtRest)
    {
        var sceneObject = screenRoot.SceneObject;
        // The first sibling is drawn before the others, so the sliding screen passes over this
        // one.
        sceneObject.SiblingIndex = 0;
        if (placeAtRest)
        {
            TransitionTargets.Rect(screenRoot).AnchoredPosition = Vector2.Zero;
        }

        await TransitionTargets.Wait(_duration);
        // The screen can be destroyed during the wait, and only a surviving one gets its sibling
        // index back from TransitionOrder.
        if (!sceneObject.IsDestroyed)
        {
            sceneObject.SiblingIndex = screenRoot.TransitionOrder;
        }
    }
}
