using System.Collections;
using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.Backend.Tests.Support;

/// <summary>A memory store that notes every put as "memory N" or "disk N", N being the stored list's length.</summary>
internal sealed class PutJournal : MemoryPersistence
{
    public List<string> Puts { get; } = new();

    public override bool Put(string name, object? pootis, bool memoryOnly = false)
    {
        Puts.Add((memoryOnly ? "memory " : "disk ") + (pootis is ICollection list ? list.Count : -1));
        return base.Put(name, pootis, memoryOnly);
    }
}
