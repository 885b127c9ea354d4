using System;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>What the transitions animate and measure.</summary>
internal static class TransitionTargets
{
    public static RectTransform Rect(ScreenRoot screen) => screen.SceneObject.GetOrAddRectTransform();

    /// <summary>Width and height of the rectangle of the nearest canvas at or above the screen.</summary>
    public static Vector2 CanvasSize(ScreenRoot screen)
    {
        var canvas = screen.SceneObject.GetComponentInParent<Canvas>()
                     ?? throw new InvalidOperationException("The screen '" + screen.SceneObject.Path + "' has no canvas at or above it to measure.");
        return canvas.SceneObject.GetOrAddRectTransform().Size;
    }

    public static CanvasGroup Group(ScreenRoot screen) =>
        screen.GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException("The screen '" + screen.SceneObject.Path + "' has no CanvasGroup to fade.");

    /// <summary>A plain wait on the tweens' own clock.</summary>
    public static Task Wait(float seconds) => TweenRunner.Current.Wait(seconds).Completion;

    /// <summary>Along the axis: (amount, 0) or (0, amount).</summary>
    public static Vector2 Along(Direction direction, float amount) =>
        direction == Direction.Horizontal ? new Vector2(amount, 0f) : new Vector2(0f, amount);

    public static float Extent(Direction direction, Vector2 size) => direction == Direction.Horizontal ? size.X : size.Y;
}
