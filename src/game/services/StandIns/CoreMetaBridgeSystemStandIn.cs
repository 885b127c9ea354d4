using System;
using Tavro.Ostrin.Systems.CoreMeta;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>Holds the core-meta bridge's place: it keeps the contract but switches no scene; the game's screens do the switching.</summary>
public sealed class CoreMetaBridgeSystemStandIn
{
    private readonly CoreMetaContract _coreMetaContract;

    public CoreMetaBridgeSystemStandIn(CoreMetaContract coreMetaContract)
    {
        _coreMetaContract = coreMetaContract ?? throw new ArgumentNullException(nameof(coreMetaContract));
    }

    public void GoToCore()
    {
    }

    public void GoToMeta()
    {
    }

    public CoreMetaContract GetContract() => _coreMetaContract;
}
