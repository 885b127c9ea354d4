/*
 * Animates a popup with two tweens in one sequence: alpha on the popup's canvas group and scale on
 * its first child, so the popup's own scale is untouched. Both directions first look for the group
 * and finish at once without it, then kill running tweens, set the starting values and return the
 * sequence's completion. Callers awaiting that task therefore wait for fade and scale together.
 * CreateForPopups builds the configured variant, which differs from a plain instance in its name
 * and starting scale.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>
/// Fades the popup's <see cref="CanvasGroup"/> while its first child (the content) grows into place, and
/// fades it out while the content shrinks. A popup without a canvas group appears and goes at once.
/// </summary>
public sealed class FadeAndScaleLayerTransition : LayerTransitionBase
{
    /// <summary>The scale the game's popups grow from.</summary>
    public const float PopupStartScale = 0.8f;

    private float _fadeInTime = 0.6f;
    private float _fadeOutTime = 0.3f;
    /// <summary>
    /// Zero unless set, so a plain instance grows its content from nothing, while CreateForPopups
    /// starts it at 0.8.
    /// </summary>
    private float _startScale;
    private float _endScale = 0.85f;
    private float _scaleInTime = 0.5f;
    /// <summary>
    /// With the defaults the scale ends at 0.2 + 0.5 = 0.7 seconds, after the 0.6 second fade, so
    /// it decides when the popup has fully appeared.
    /// </summary>
    private float _scaleInDelay = 0.2f;
    private Ease _scaleInEase = Ease.OutExpo;
    private Ease _scaleOutEase = Ease.Linear;

    public float FadeInTime
    {
        get => _fadeInTime;
        set => _fadeInTime = value;
    }

    public float FadeOutTime
    {
        get => _fadeOutTime;
        set => _fadeOutTime = value;
    }

    /// <summary>The content's scale when it starts to appear.</summary>
    public float StartScale
    {
        get => _startScale;
        set => _startScale = value;
    }

    /// <summary>The content's scale when it has disappeared.</summary>
    public float EndScale
    {
        get => _endScale;
        set => _endScale = value;
    }

    public float ScaleInTime
    {
        get => _scaleInTime;
        set => _scaleInTime = value;
    }

    public float ScaleInDelay
    {
        get => _scaleInDelay;
        set => _scaleInDelay = value;
    }

    public Ease ScaleInEase
    {
        get => _scaleInEase;
        set => _scaleInEase = value;
    }

    public Ease ScaleOutEase
    {
        get => _scaleOutEase;
        set => _scaleOutEase = value;
    }

    /// <summary>The transition of the game's popups: the defaults, growing from <see cref="PopupStartScale"/>.</summary>
    public static FadeAndScaleLayerTransition CreateForPopups()
    {
        var transition = Create<FadeAndScaleLayerTransition>();
        transition.Name = "PopupTransition";
        transition.StartScale = PopupStartScale;
        return transition;
    }

    public override Task TransitionIn(ScreenLayer layer)
    {
        if (layer.GetComponent<CanvasGroup>() is not { } group)
        {
            return Task.CompletedTask;
        }

        // Looked up only after the group check, so a popup without a group needs no content child.
        var content = Content(layer);
        group.KillTweens();
        content.KillTweens();
        // The starting values are set after the kill, so a tween still running from an earlier
        // transition cannot overwrite them.
        group.Alpha = 0f;
        content.LocalScale = new System.Numerics.Vector3(_startScale, _startScale, _startScale);
        var sequence = TweenRunner.Current.Sequence()
            .Append(group.TweenAlpha(1f, _fadeInTime))
            .Join(content.TweenScale(1f, _scaleInTime).SetDelay(_scaleInDelay).SetEase(_scaleInEase));
        return sequence.Completion;
    }

    public override Task TransitionOut(ScreenLayer layer)
    {
        if (layer.GetComponent<CanvasGroup>() is not { } group)
        {
            return Task.CompletedTask;
        }

        var content = Content(layer);
        group.KillTweens();
        content.KillTweens();
        // Leaving starts from fully shown, so a popup closed halfway through appearing jumps to
        // full alpha and scale before it fades.
        group.Alpha = 1f;
        content.LocalScale = System.Numerics.Vector3.One;
        // The shrink has no time of its own: it shares the fade-out time, so both end together, at
        // a scale of 0.85 by default.
        var sequence = TweenRunner.Current.Sequence()
            .Append(group.TweenAlpha(0f, _fadeOutTime))
            .Join(content.TweenScale(_endScale, _fadeOutTime).SetEase(_scaleOutEase));
        return sequence.Completion;
    }

    /// <summary>
    /// Throws for a popup without children; as the callers are not async, the exception reaches
    /// their caller directly and not through the returned task.
    /// </summary>
    private static RectTransform Content(ScreenLayer layer)
    {
        var children = layer.SceneObject.Children;
        if (children.Count == 0)
        {
            throw new InvalidOperationException("The popup '" + layer.SceneObject.Path + "' has no content child to scale.");
        }

        return children[0].GetOrAddRectTransform();
    }
}
