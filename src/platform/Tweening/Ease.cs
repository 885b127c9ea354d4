/*
 * Selects the formula Easing.Evaluate applies to progress; a new member needs its own arm there,
 * or mid-range progress throws.
 */
namespace Glyphora.Platform.Tweening;

/// <summary>The named easing curves.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InCirc,
    OutCirc,
    InOutCirc,
}
