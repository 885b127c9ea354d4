using System;
using System.Collections.Generic;
using Newtonsoft.Json;
using VorrelApi.UserState;

namespace Tavro.Glyphora;

/// <summary>The earlier app's backend record, kept only to be migrated.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class LegacyGlyphoraUserstate : UserStateData
{
    [JsonProperty("progress")]
    public List<LegacyGameProgress>? progress;
}
