using System.Collections.Generic;

namespace VorrelApi;

/// <summary>A parameter record of the commerce family's objects; <see cref="CommerceMethods.Init"/> reads only the shared services.</summary>
public class CommerceMethodsParams : VorrelMethodsParams
{
    public CommercePersistedData? CommerceData { get; set; }

    public List<WalletPersistedData> WalletDatas { get; set; } = new();

    public CorePlayerPersistedData? CorePlayerData { get; set; }

    public InventoryPersistedData? InventoryData { get; set; }
}
