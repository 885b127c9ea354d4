/*
 * Drives the scale of the context's object from one progress tween, evaluating both curves at each
 * step; the returned task is that tween's completion.
 */
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.Animation;

/// <summary>Scales the animated object along its two curves over the duration.</summary>
public sealed class ScaleAction : ViewAction
{
    public AnimationCurve? ScaleCurveX { get; set; }

    public AnimationCurve? ScaleCurveY { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        var animatedObject = AnimationTargets.Animated(context, nameof(ScaleAction));
        var rect = animatedObject.GetOrAddRectTransform();
        // Read once, so assigning another curve during the tween doesn't affect it.
        var curveX = ScaleCurveX;
        var curveY = ScaleCurveY;
        // A missing curve holds its axis at 1: with only an X curve that yields 2, the scale is
        // (2, 1, 1).
        return AnimationTargets.Progress(
            AnimationTargets.LoopOf(animatedObject),
            rect,
            t => rect.LocalScale = new Vector3(curveX?.Evaluate(t) ?? 1f, curveY?.Evaluate(t) ?? 1f, 1f),
            DurationSeconds).Completion;
    }
}
