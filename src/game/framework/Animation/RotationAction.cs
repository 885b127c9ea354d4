using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.Animation;

/// <summary>Turns the animated object about its pivot along its curve (a value of 1 is a whole turn) over the duration.</summary>
public sealed class RotationAction : ViewAction
{
    public AnimationCurve? RotationCurveZ { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        var animatedObject = AnimationTargets.Animated(context, nameof(RotationAction));
        var rect = animatedObject.GetOrAddRectTransform();
        var curve = RotationCurveZ;
        return AnimationTargets.Progress(
            AnimationTargets.LoopOf(animatedObject),
            rect,
            t => rect.Rotation = (curve?.Evaluate(t) ?? 0f) * 360f,
            DurationSeconds).Completion;
    }
}
