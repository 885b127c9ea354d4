/*
 * Turns a UI property into a tween by handing the current runner a target, a getter, a setter, an
 * end value and a duration. The runner works through those two delegates, so property setters run
 * as if called by hand. Kill looks tweens up by target, so a component's tweens stop together,
 * whichever property they drive.
 */
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.UI;

/// <summary>
/// Tweens of UI properties on the current loop's runner. Each tween's target is the component it animates,
/// so <see cref="KillTweens"/> on that component stops them.
/// </summary>
public static class UITweens
{
    /// <summary>
    /// An active child of a VerticalLayoutGroup has its position rewritten on each layout, which
    /// overrides this tween.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        TweenRunner.Current.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration);

    public static ValueTween<Vector3> TweenScale(this RectTransform rect, Vector3 end, float duration) =>
        TweenRunner.Current.To(rect, () => rect.LocalScale, v => rect.LocalScale = v, end, duration);

    /// <summary>
    /// Sets all three axes: an end of 1.5 becomes (1.5, 1.5, 1.5).
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this RectTransform rect, float end, float duration) =>
        rect.TweenScale(new Vector3(end, end, end), duration);

    /// <summary>
    /// In a VerticalLayoutGroup, a child without a layout element keeps the tweened Y as its row
    /// height, but X is reset to 0.
    /// </summary>
    public static ValueTween<Vector2> TweenSize(this RectTransform rect, Vector2 end, float duration) =>
        TweenRunner.Current.To(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, end, duration);

    public static ValueTween<float> TweenRotation(this RectTransform rect, float end, float duration) =>
        TweenRunner.Current.To(rect, () => rect.Rotation, v => rect.Rotation = v, end, duration);

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        TweenRunner.Current.To(group, () => group.Alpha, v => group.Alpha = v, end, duration);

    public static ValueTween<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        TweenRunner.Current.To(graphic, () => graphic.Color, v => graphic.Color = v, end, duration);

    /// <summary>
    /// Rereads the colour at each step and replaces only alpha, so red, green and blue changed
    /// meanwhile survive. A simultaneous TweenColor also writes alpha, so the later write wins.
    /// </summary>
    public static ValueTween<float> TweenAlpha(this Graphic graphic, float end, float duration) =>
        TweenRunner.Current.To(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), end, duration);

    public static ValueTween<float> TweenFillAmount(this Image image, float end, float duration) =>
        TweenRunner.Current.To(image, () => image.FillAmount, v => image.FillAmount = v, end, duration);

    /// <summary>Stops the target's tweens where they stand (or at their end with <paramref name="complete"/>).</summary>
    public static int KillTweens(this object target, bool complete = false) => TweenRunner.Current.Kill(target, complete);
}
