using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>One user found online, with the statistics asked for.</summary>
public class UserWithStatEntries
{
    public User? User { get; set; }

    public List<StatisticEntry> StatisticEntries { get; set; } = new();

    public StatisticEntry? EntryForName(StatisticName name) => StatisticEntries.Find(e => Equals(e.Name, name));
}
