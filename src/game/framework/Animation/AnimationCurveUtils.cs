using System;
using System.Linq;
using Glyphora.Platform.Tweening;

namespace Tavro.Game.Animation;

/// <summary>Changes to designer curves.</summary>
public static class AnimationCurveUtils
{
    /// <summary>The same keys at the same times and values, with both tangents of each multiplied by <paramref name="factor"/>.</summary>
    public static AnimationCurve MultiplyCurveTangentsByFactor(AnimationCurve curve, float factor)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return new AnimationCurve(curve.Keys.Select(k => k with { InTangent = k.InTangent * factor, OutTangent = k.OutTangent * factor }));
    }
}
