/*
 * Checks one tracked string against a single chosen rule: membership in a list, compared
 * ordinally, or being neither null nor empty; an unknown rule value fails the check.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Core.Tracking;

public class StringAssertions : IAssertion<string>
{
    public enum AvailableAssertions
    {
        PossibleValues = 0,
        IsNotEmpty = 1,
    }

    public AvailableAssertions SelectedAssertion;

    /// <summary>
    /// Read only under PossibleValues, where a null list rejects every value; IsNotEmpty ignores
    /// it.
    /// </summary>
    public List<string> StringList;

    public StringAssertions(AvailableAssertions newSelectedAssertion, List<string> newStringList)
    {
        SelectedAssertion = newSelectedAssertion;
        StringList = newStringList;
    }

    public bool Assert(string value) => SelectedAssertion switch
    {
        AvailableAssertions.PossibleValues => StringList != null && StringList.Exists(s => string.Equals(s, value, StringComparison.Ordinal)),
        AvailableAssertions.IsNotEmpty => !string.IsNullOrEmpty(value),
        _ => false,
    };
}
