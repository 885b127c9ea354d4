using System;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.ReferenceTypes;

namespace Tavro.Game.Animation;

/// <summary>
/// Moves the animated object to a destination over <see cref="ViewAction.DurationSeconds"/>, x and y each along
/// its designer curve (elapsed share to share of the way). With <see cref="RandomAmount"/> the curves' tangents
/// are scaled by a random factor per axis, so that copies fly apart.
/// </summary>
public sealed class TranslationAction : ViewAction
{
    public AnimationCurve? MoveCurveX { get; set; }

    public AnimationCurve? MoveCurveY { get; set; }

    /// <summary>The largest random factor either way; 0 uses the curves as they are and draws nothing.</summary>
    public float RandomAmount { get; set; }

    /// <summary>Whether the destination's local position is the target (true) or its place on the screen.</summary>
    public bool IsLocal { get; set; } = true;

    [ActionParameter("Destination reference", typeof(SceneObjectReference))]
    [ActionParameter("Destination", typeof(SceneObject))]
    public override async Task Execute(ActionParameters parameters, Context context)
    {
        var animatedObject = AnimationTargets.Animated(context, nameof(TranslationAction));
        var destination = (parameters.Count > 1 ? AnimationTargets.ObjectOf(parameters, 1) : null)
            ?? (parameters.Count > 0 ? parameters.GetObject<SceneObjectReference>(0)?.Value : null)
            ?? throw new InvalidOperationException("TranslationAction on '" + animatedObject.Path + "' has no destination object.");
        var loop = AnimationTargets.LoopOf(animatedObject);
        var curveX = MoveCurveX;
        var curveY = MoveCurveY;
        if (RandomAmount > 0f)
        {
            var random = EngineRandom.Of(loop);
            var fx = random.Range(-RandomAmount, RandomAmount);
            var fy = random.Range(-RandomAmount, RandomAmount);
            curveX = curveX == null ? null : AnimationCurveUtils.MultiplyCurveTangentsByFactor(curveX, fx);
            curveY = curveY == null ? null : AnimationCurveUtils.MultiplyCurveTangentsByFactor(curveY, fy);
        }

        var rect = animatedObject.GetOrAddRectTransform();
        var destinationRect = destination.GetOrAddRectTransform();
        var target = IsLocal ? destinationRect.AnchoredPosition : AnimationTargets.AnchoredPositionAt(rect, AnimationTargets.WorldPivot(destinationRect));
        ApplyCurve(AnimationTargets.Tween(loop, rect, () => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), target.X, DurationSeconds), curveX);
        ApplyCurve(AnimationTargets.Tween(loop, rect, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), target.Y, DurationSeconds), curveY);

        // The canvas is flat: the depth tween moves nothing and only marks the end, linearly like depth would.
        var depth = AnimationTargets.Tween(loop, rect, static () => 0f, static _ => { }, 0f, DurationSeconds);
        depth.SetEase(Ease.Linear);
        await depth.Completion;
    }

    private static void ApplyCurve(Tween tween, AnimationCurve? curve)
    {
        if (curve != null)
        {
            tween.SetEase(curve);
        }
        else
        {
            tween.SetEase(Ease.Linear);
        }
    }
}
