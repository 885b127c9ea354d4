/*
 * Keeps the memberships under their own file name. Set writes through UpdateData, while both
 * queries ask the current record or a new empty one, which answers false.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The stored experiment memberships.</summary>
public class ABTestPersistedData : VorrelPersistedData<ABTestData>
{
    public const string DefaultFileName = "player_abtests";

    public ABTestPersistedData()
    {
        FileName = DefaultFileName;
    }

    public void Set(IEnumerable<ABTest>? tests) => UpdateData(d => d.Set(tests));

    public bool HasTests() => GetOrCreateNew().HasTests;

    public bool ContainsTest(string? name, string? group) => GetOrCreateNew().ContainsTest(name, group);
}
