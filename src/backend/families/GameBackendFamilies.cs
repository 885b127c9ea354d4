using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Core.Tracking;

namespace VorrelApi;

/// <summary>
/// The game's additional method families, in registration order, made with their designer values; the
/// game's root scope puts them into the configuration after the four main slots.
/// </summary>
public static class GameBackendFamilies
{
    public static List<VorrelMethods> CreateAdditional() => new()
    {
        // The inventory API reads the stored templates and inventories at start-up.
        DataAsset.Create<InventoryMethods>(),

        // The analytics pipeline reads its per-event switches from the remote settings.
        DataAsset.Create<TrackingSettingsMethods>(),
    };
}
