using System;

namespace Glyphora.Platform.Tweening;

/// <summary>Evaluates the named eases: progress 0..1 in, eased progress out (0 maps to 0, 1 to 1).</summary>
public static class Easing
{
    /// <summary>The ease a tween uses when none is given.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>How far the back eases swing past their end when no overshoot is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultOvershoot);

    /// <summary>Evaluates an ease; <paramref name="overshoot"/> sets how far the back eases swing (others ignore it).</summary>
    public static float Evaluate(Ease ease, float t, float overshoot)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InBack => ((overshoot + 1f) * t * t * t) - (overshoot * t * t),
            Ease.OutBack => 1f + ((overshoot + 1f) * MathF.Pow(t - 1f, 3f)) + (overshoot * MathF.Pow(t - 1f, 2f)),
            Ease.InOutBack => InOutBack(t, overshoot),
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - MathF.Pow(2f * t, 2f))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    private static float InOutBack(float t, float overshoot)
    {
        var c = overshoot * 1.525f;
        return t < 0.5f
            ? MathF.Pow(2f * t, 2f) * (((c + 1f) * 2f * t) - c) / 2f
            : ((MathF.Pow((2f * t) - 2f, 2f) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
    }
}
