using System;
using Newtonsoft.Json;

namespace Tavro.Core.Utils;

/// <summary>A reference stored as the identifier of the instance it points at.</summary>
[Serializable]
public class SerializableReference
{
    public string? Id;

    [JsonIgnore]
    public string? Identifier => Id;
}
