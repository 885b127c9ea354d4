/*
 * Registers handlers for the inventory requests and maps them onto InventoryStore calls. AddTo
 * captures the store and the services once, and the handlers run later, when a request of their
 * type arrives. The player comes from call.UserId; a request can only name an identifier, which
 * the store checks against that player. Handlers replace missing lists, while the store validates
 * and throws.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Inventory;

/// <summary>The "inventory/" paths: the template list and the caller's own inventories, each answer the inventory after the change.</summary>
internal static class InventoryEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.Inventories;
        table.Add<InventoryRequests.RequestListTemplates, InventoryTemplatesResponse>((_, _) => services.ItemTemplates.Answer());
        table.Add<InventoryRequests.RequestGetInventory, InventoryResponse>((request, call) =>
            new InventoryResponse { Inventory = store.Get(call.UserId, request.InventoryIdentifier) });
        // A single addition is wrapped in a list of one, so it follows the same rules as
        // RequestAddItems.
        table.Add<InventoryRequests.RequestAddItem, InventoryResponse>((request, call) => new InventoryResponse
        {
            Inventory = store.Add(call.UserId, request.InventoryIdentifier, new[]
            {
                new AddItemRequestParameters
                {
                    TemplateName = request.TemplateName,
                    Quantity = request.Quantity,
                    ItemUUIDs = request.ItemUUIDs,
                    AttributeBundleUpdates = request.AttributeBundleUpdates,
                },
            }, call.NowMs),
        });
        // A missing list becomes an empty one, which Add refuses as a bad request.
        table.Add<InventoryRequests.RequestAddItems, InventoryResponse>((request, call) => new InventoryResponse
        {
            Inventory = store.Add(call.UserId, request.InventoryIdentifier, request.ItemAdditions ?? new List<AddItemRequestParameters>(), call.NowMs),
        });
        table.Add<InventoryRequests.RequestUseItem, InventoryResponse>((request, call) => new InventoryResponse
        {
            Inventory = store.Use(call.UserId, request.InventoryIdentifier, request.TemplateName, request.ItemId, request.Quantity, call.NowMs),
        });
        // No time is passed, since a drop stores no timestamp and credits no wallet.
        table.Add<InventoryRequests.RequestDropItem, InventoryResponse>((request, call) => new InventoryResponse
        {
            Inventory = store.Drop(call.UserId, request.InventoryIdentifier, request.ItemId, request.Quantity),
        });
        // A missing list becomes empty here too, but UpdateAttributes accepts that and answers the
        // unchanged inventory.
        table.Add<InventoryRequests.RequestUpdateItemAttributes, InventoryResponse>((request, call) => new InventoryResponse
        {
            Inventory = store.UpdateAttributes(call.UserId, request.InventoryIdentifier, request.ItemId, request.AttributeBundleUpdates ?? new List<AttributeBundleUpdate>()),
        });
    }
}
