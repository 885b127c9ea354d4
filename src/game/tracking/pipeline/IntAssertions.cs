/*
 * Checks an int against limits or permitted values through NumberAssertion.
 */
using System.Collections.Generic;

namespace Tavro.Core.Tracking;

public class IntAssertions : IAssertion<int>
{
    /// <summary>
    /// The numbers select the comparison there, so they cannot be reordered.
    /// </summary>
    public enum AvailableAssertions
    {
        LessThanOrEqual = 0,
        GreaterThanOrEqual = 1,
        PossibleValues = 2,
    }

    public AvailableAssertions SelectedAssertion;

    public List<int> IntList;

    public IntAssertions(AvailableAssertions newSelectedAssertion, List<int> newIntList)
    {
        SelectedAssertion = newSelectedAssertion;
        IntList = newIntList;
    }

    /// <summary>
    /// An empty list passes both limit checks but fails PossibleValues.
    /// </summary>
    public bool Assert(int value) => NumberAssertion.Assert((int)SelectedAssertion, IntList, value);
}
