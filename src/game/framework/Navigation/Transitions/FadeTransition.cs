using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>
/// Moving forward the new screen fades in over the old one, which stays visible; moving back the old
/// screen fades out over the new one, which is simply there. The screen needs a <see cref="CanvasGroup"/>.
/// </summary>
public sealed class FadeTransition : ScreenTransitionBase
{
    private Ease _easingCurve = Ease.Linear;
    private float _duration = 0.75f;
    private bool _snapToCenter;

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

    /// <summary>Puts the entering screen at its resting place first.</summary>
    public bool SnapToCenter
    {
        get => _snapToCenter;
        set => _snapToCenter = value;
    }

    public override Task PlayIn(ScreenRoot screenRoot, bool isMovingForward)
    {
        var rect = TransitionTargets.Rect(screenRoot);
        rect.KillTweens();
        if (_snapToCenter)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        if (!isMovingForward)
        {
            return Task.CompletedTask;
        }

        var group = TransitionTargets.Group(screenRoot);
        group.KillTweens();
        group.Alpha = 0f;
        return group.TweenAlpha(1f, _duration).SetEase(_easingCurve).Completion;
    }

    public override Task PlayOut(ScreenRoot screenRoot, bool isMovingForward)
    {
        TransitionTargets.Rect(screenRoot).KillTweens();
        if (isMovingForward)
        {
            return TransitionTargets.Wait(_duration);
        }

        var group = TransitionTargets.Group(screenRoot);
        group.KillTweens();
        return group.TweenAlpha(0f, _duration).SetEase(_easingCurve).Completion;
    }

    public override void ResetToInitialState(ScreenRoot screenRoot, bool isMovingForward)
    {
        // A screen without a group already failed its fade; there is nothing to put back.
        if (screenRoot.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }
    }
}
