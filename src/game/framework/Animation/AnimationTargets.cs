using System;
using System.Numerics;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using ActionParameters = Tavro.Ostrin.Framework.Actions.ActionParameters;
using Context = Tavro.Ostrin.Framework.Actions.Context;

namespace Tavro.Game.Animation;

/// <summary>What the view actions share: the object they animate, objects named by a parameter, canvas positions and tweens.</summary>
internal static class AnimationTargets
{
    public static SceneObject Animated(Context context, string action) =>
        context.SceneObject is { IsDestroyed: false } sceneObject
            ? sceneObject
            : throw new InvalidOperationException(action + " has no live object to animate.");

    public static MainLoop LoopOf(SceneObject sceneObject) =>
        sceneObject.World?.Loop ?? throw new InvalidOperationException("'" + sceneObject.Name + "' is not in a scene.");

    /// <summary>The object a parameter names, as an object or as one of its components (a transform); none when empty.</summary>
    public static SceneObject? ObjectOf(ActionParameters parameters, int index) => parameters.GetObject<object>(index) switch
    {
        SceneObject sceneObject => sceneObject,
        Component component => component.SceneObject,
        _ => null,
    };

    /// <summary>Where the rectangle's pivot is on the screen.</summary>
    public static Vector2 WorldPivot(RectTransform rect) => Vector2.Transform(Vector2.Zero, rect.WorldMatrix);

    /// <summary>The anchored position that puts the rectangle's pivot at <paramref name="worldPoint"/> under its present parent.</summary>
    public static Vector2 AnchoredPositionAt(RectTransform rect, Vector2 worldPoint)
    {
        var parentWorld = rect.SceneObject.Parent?.GetComponent<RectTransform>()?.WorldMatrix ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentWorld, out var toParent))
        {
            return rect.AnchoredPosition;
        }

        var local = Vector2.Transform(worldPoint, toParent);
        return rect.AnchoredPosition + (local - rect.LocalPivotPosition);
    }

    /// <summary>A tween of one number that ends exactly on <paramref name="end"/> when its ease ends on 1.</summary>
    public static ValueTween<float> Tween(MainLoop loop, object target, Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenRunner.Of(loop).Play(new ValueTween<float>(target, getter, setter, end, Math.Max(0f, duration), ExactLerp));

    /// <summary>A tween of progress from 0 to 1 with the runner's default ease.</summary>
    public static ValueTween<float> Progress(MainLoop loop, object target, Action<float> apply, float duration)
    {
        var tween = new ValueTween<float>(target, static () => 0f, apply, 1f, Math.Max(0f, duration), ExactLerp);
        tween.From(0f);
        return TweenRunner.Of(loop).Play(tween);
    }

    private static float ExactLerp(float from, float to, float t) => (from * (1f - t)) + (to * t);
}
