/*
 * Checks a float against limits or permitted values, with its own comparison instead of
 * NumberAssertion's exact one, so that rounding noise does not fail a value.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Core.Tracking;

public class FloatAssertions : IAssertion<float>
{
    public enum AvailableAssertions
    {
        LessThanOrEqual = 0,
        GreaterThanOrEqual = 1,
        PossibleValues = 2,
    }

    public AvailableAssertions SelectedAssertion;

    public List<float> FloatList;

    public FloatAssertions(AvailableAssertions newSelectedAssertion, List<float> newFloatList)
    {
        SelectedAssertion = newSelectedAssertion;
        FloatList = newFloatList;
    }

    /// <summary>
    /// A null list counts as empty: both limit checks then pass and PossibleValues fails. With the
    /// limit 5, LessThanOrEqual accepts 5.000001, as the gap is below 5 millionths. NaN fails
    /// against a non-empty list.
    /// </summary>
    public bool Assert(float value)
    {
        var list = FloatList ?? new List<float>();
        return SelectedAssertion switch
        {
            AvailableAssertions.LessThanOrEqual => list.TrueForAll(n => n > value || Approximately(n, value)),
            AvailableAssertions.GreaterThanOrEqual => list.TrueForAll(n => n < value || Approximately(n, value)),
            AvailableAssertions.PossibleValues => list.Exists(n => Approximately(n, value)),
            _ => false,
        };
    }

    /// <summary>Equal within a millionth of the larger magnitude, or within a few of the smallest float steps near zero.</summary>
    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
