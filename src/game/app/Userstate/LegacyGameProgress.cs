using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>The earlier app's progress in one language: level counts per pack.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class LegacyGameProgress
{
    [JsonProperty("language")]
    public string? language;

    [JsonProperty("currentLevelByPackInChapter")]
    public List<int>? currentLevelByPackInChapter;
}
