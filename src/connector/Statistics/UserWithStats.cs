using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>An online user with the statistics asked for.</summary>
public class UserWithStats
{
    public User? user { get; set; }

    [JsonConverter(typeof(GetStatisticsEntrySingleOrArrayConverter))]
    public List<GetStatisticsEntry>? statisticEntries { get; set; }
}
