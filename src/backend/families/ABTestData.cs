/*
 * Holds the experiment memberships as one serialized list, which Set replaces as a whole and the
 * lookups only read.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The player's experiment memberships.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ABTestData
{
    [JsonProperty("_abTests")]
    private List<ABTestEntryData> _abTests = new();

    public IReadOnlyList<ABTestEntryData> Tests => _abTests;

    public bool HasTests => _abTests.Count > 0;

    public void Set(IEnumerable<ABTest>? tests)
    {
        // Clearing first means that a null or empty answer leaves no memberships.
        _abTests.Clear();
        foreach (var test in tests ?? Enumerable.Empty<ABTest>())
        {
            _abTests.Add(new ABTestEntryData(test));
        }
    }

    /// <summary>
    /// Name and group must match within the same entry, case included.
    /// </summary>
    public bool ContainsTest(string? name, string? group) =>
        _abTests.Any(t => string.Equals(t.Name, name, StringComparison.Ordinal) && string.Equals(t.Group, group, StringComparison.Ordinal));
}
