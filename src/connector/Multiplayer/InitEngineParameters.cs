using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>Parameters for a new room's game engine.</summary>
public class InitEngineParameters
{
    public List<KeyValue>? clientParameters { get; set; }
}
