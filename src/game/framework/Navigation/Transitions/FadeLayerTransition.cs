/*
 * Fades a whole popup by tweening its canvas group's alpha. Both directions go through Fade, which
 * differs only in its end values and duration. The returned task completes with the tween, or is
 * already complete when there is no group.
 */
using System.Threading.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>Fades the popup's <see cref="CanvasGroup"/> in and out; a popup without one appears and goes at once.</summary>
public sealed class FadeLayerTransition : LayerTransitionBase
{
    /// <summary>
    /// Both times are zero until set, unlike the fade and scale transition, which has its own
    /// defaults.
    /// </summary>
    private float _fadeInTime;
    private float _fadeOutTime;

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

    public override Task TransitionIn(ScreenLayer layer) => Fade(layer, 0f, 1f, _fadeInTime);

    public override Task TransitionOut(ScreenLayer layer) => Fade(layer, 1f, 0f, _fadeOutTime);

    private static Task Fade(ScreenLayer layer, float from, float to, float duration)
    {
        if (layer.GetComponent<CanvasGroup>() is not { } group)
        {
            return Task.CompletedTask;
        }

        group.KillTweens();
        // The starting alpha is forced, so interrupting a fade restarts from the end value and not
        // from the current alpha.
        group.Alpha = from;
        return group.TweenAlpha(to, duration).Completion;
    }
}
