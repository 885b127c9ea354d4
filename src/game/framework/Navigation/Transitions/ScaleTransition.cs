using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>
/// The old screen folds flat vertically during the first half of the duration and the new one unfolds
/// during the second half; the direction of the move does not matter.
/// </summary>
public sealed class ScaleTransition : ScreenTransitionBase
{
    private float _duration;

    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public override Task PlayIn(ScreenRoot screenRoot, bool isMovingForward)
    {
        var rect = TransitionTargets.Rect(screenRoot);
        rect.LocalScale = new System.Numerics.Vector3(rect.LocalScale.X, 0f, 0f);
        rect.KillTweens();
        var half = _duration / 2f;
        return ScaleY(rect, 1f, half).SetDelay(half).Completion;
    }

    public override Task PlayOut(ScreenRoot screenRoot, bool isMovingForward)
    {
        var rect = TransitionTargets.Rect(screenRoot);
        rect.KillTweens();
        return ScaleY(rect, 0f, _duration / 2f).Completion;
    }

    public override void ResetToInitialState(ScreenRoot screenRoot, bool isMovingForward)
    {
        var rect = TransitionTargets.Rect(screenRoot);
        rect.LocalScale = new System.Numerics.Vector3(rect.LocalScale.X, 1f, 0f);
    }

    private static Tween ScaleY(RectTransform rect, float end, float duration) =>
        TweenRunner.Current.To(rect, () => rect.LocalScale.Y, y => rect.LocalScale = rect.LocalScale with { Y = y }, end, duration);
}
