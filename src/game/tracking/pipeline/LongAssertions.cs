/*
 * Checks a long against limits or permitted values through NumberAssertion.
 */
using System.Collections.Generic;

namespace Tavro.Core.Tracking;

public class LongAssertions : IAssertion<long>
{
    /// <summary>
    /// Cast to int for the shared switch, which knows 0, 1 and 2.
    /// </summary>
    public enum AvailableAssertions
    {
        LessThanOrEqual = 0,
        GreaterThanOrEqual = 1,
        PossibleValues = 2,
    }

    public AvailableAssertions SelectedAssertion;

    public List<long> LongList;

    public LongAssertions(AvailableAssertions newSelectedAssertion, List<long> newLongList)
    {
        SelectedAssertion = newSelectedAssertion;
        LongList = newLongList;
    }

    /// <summary>
    /// GreaterThanOrEqual with limits 5 and 10 needs at least 10.
    /// </summary>
    public bool Assert(long value) => NumberAssertion.Assert((int)SelectedAssertion, LongList, value);
}
