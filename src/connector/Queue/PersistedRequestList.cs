using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>The stored requests of one user, answered or not yet.</summary>
public class PersistedRequestList
{
    public List<RawRequest> Requests { get; set; } = new();
}
