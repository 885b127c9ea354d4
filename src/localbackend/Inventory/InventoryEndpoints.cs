using System;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Inventory;

/// <summary>
/// The "inventory/" paths, answered minimally: no item templates, and every inventory empty. The changing
/// paths store nothing and answer with the inventory as it is.
/// </summary>
internal static class InventoryEndpoints
{
    public static void AddTo(EndpointTable table)
    {
        table.Add<InventoryRequests.RequestListTemplates, InventoryTemplatesResponse>((_, _) => new InventoryTemplatesResponse());
        table.Add<InventoryRequests.RequestGetInventory, InventoryResponse>((request, call) => Echo(request.InventoryIdentifier, call));
        table.Add<InventoryRequests.RequestAddItem, InventoryResponse>((request, call) => Echo(request.InventoryIdentifier, call));
        table.Add<InventoryRequests.RequestAddItems, InventoryResponse>((request, call) => Echo(request.InventoryIdentifier, call));
        table.Add<InventoryRequests.RequestUseItem, InventoryResponse>((request, call) => Echo(request.InventoryIdentifier, call));
        table.Add<InventoryRequests.RequestDropItem, InventoryResponse>((request, call) => Echo(request.InventoryIdentifier, call));
        table.Add<InventoryRequests.RequestUpdateItemAttributes, InventoryResponse>((request, call) => Echo(request.InventoryIdentifier, call));
    }

    private static InventoryResponse Echo(InventoryIdentifier? identifier, BackendCall call) => new()
    {
        Inventory = new QuellonConnector.Inventory
        {
            Identifier = identifier ?? new InventoryIdentifier { OwnerType = "user", OwnerId = call.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            Items = Array.Empty<InventoryItem>(),
        },
    };
}
