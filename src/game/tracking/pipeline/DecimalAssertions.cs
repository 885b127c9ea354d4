/*
 * Checks a decimal against a list of limits or permitted values through NumberAssertion.
 */
using System.Collections.Generic;

namespace Tavro.Core.Tracking;

public class DecimalAssertions : IAssertion<decimal>
{
    /// <summary>
    /// NumberAssertion receives these as bare numbers, so 0, 1 and 2 must keep their meaning.
    /// </summary>
    public enum AvailableAssertions
    {
        LessThanOrEqual = 0,
        GreaterThanOrEqual = 1,
        PossibleValues = 2,
    }

    public AvailableAssertions SelectedAssertion;

    public List<decimal> DecimalList;

    public DecimalAssertions() => DecimalList = new List<decimal>();

    public DecimalAssertions(AvailableAssertions newSelectedAssertion, List<decimal> newDecimalList)
    {
        SelectedAssertion = newSelectedAssertion;
        DecimalList = newDecimalList;
    }

    /// <summary>
    /// With limits 5 and 10, LessThanOrEqual rejects 7, because all limits must hold.
    /// </summary>
    public bool Assert(decimal value) => NumberAssertion.Assert((int)SelectedAssertion, DecimalList, value);
}
