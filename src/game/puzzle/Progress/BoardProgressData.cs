using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Glyphora.Progress;

/// <summary>The stored form of the found letters: the main-game list, then the daily-puzzle list.</summary>
[JsonObject(MemberSerialization.OptIn)]
internal sealed class BoardProgressData
{
    [JsonProperty("_discoveredLetters", Order = 1)]
    public List<DiscoveredLetters>? DiscoveredLetters { get; set; }

    [JsonProperty("_dailyPuzzleLetters", Order = 2)]
    public List<DiscoveredLetters>? DailyPuzzleLetters { get; set; }
}
