using System;

namespace QuellonConnector;

/// <summary>The pair of callbacks through which the response cache reads and writes one entry by id.</summary>
public class TypeProxyCacheSerializerV2
{
    public Func<string, object?>? GetEntry { get; set; }

    public Action<string, object?>? PutEntry { get; set; }
}
