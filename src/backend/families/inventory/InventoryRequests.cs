using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Connector = QuellonConnector.InventoryRequests;

namespace VorrelApi;

/// <summary>
/// The request builder of the server inventories: one operation per inventory path, each queued on the
/// connector's "inventory" queue. Tracking variables, when given, travel with the request.
/// </summary>
public class InventoryRequests : VorrelRequests
{
    public const string TemplateOrItemRequired = "either 'templateName' or 'itemId' has to be provided";

    public InventoryRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    /// <summary>The identified inventory; without an identifier the server answers with the player's own.</summary>
    public IPromise<InventoryResponse> GetInventory(InventoryIdentifier? identifier) =>
        BasicRequest(new Connector.RequestGetInventory { InventoryIdentifier = identifier }, null);

    public IPromise<InventoryTemplatesResponse> ListTemplates() =>
        BasicRequest(new Connector.RequestListTemplates(), null);

    public IPromise<InventoryResponse> AddItem(string? templateName, string[]? itemIds, long quantity, List<AttributeBundleUpdate>? attributeBundleUpdates,
        InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        BasicRequest(
            new Connector.RequestAddItem
            {
                TemplateName = templateName,
                Quantity = quantity,
                InventoryIdentifier = inventoryIdentifier,
                ItemUUIDs = itemIds,
                AttributeBundleUpdates = attributeBundleUpdates,
            },
            trackVars);

    public IPromise<InventoryResponse> AddItems(List<AddItemRequestParameters>? itemAdditions, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        BasicRequest(new Connector.RequestAddItems { InventoryIdentifier = inventoryIdentifier, ItemAdditions = itemAdditions }, trackVars);

    /// <summary>Uses an item named by its template, its id or both; with neither it throws before anything is queued.</summary>
    public IPromise<InventoryResponse> UseItem(string? templateName, string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars)
    {
        if (templateName == null && itemId == null)
        {
            throw new ArgumentException(TemplateOrItemRequired);
        }

        return BasicRequest(
            new Connector.RequestUseItem
            {
                TemplateName = templateName,
                ItemId = itemId,
                InventoryIdentifier = inventoryIdentifier,
                Quantity = quantity,
            },
            trackVars);
    }

    public IPromise<InventoryResponse> DropItem(string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        BasicRequest(new Connector.RequestDropItem { ItemId = itemId, InventoryIdentifier = inventoryIdentifier, Quantity = quantity }, trackVars);

    public IPromise<InventoryResponse> UpdateItemAttributes(string? itemId, List<AttributeBundleUpdate>? attributeBundleUpdates, InventoryIdentifier? inventoryIdentifier,
        TrackVars? trackVars) =>
        BasicRequest(
            new Connector.RequestUpdateItemAttributes
            {
                ItemId = itemId,
                AttributeBundleUpdates = attributeBundleUpdates,
                InventoryIdentifier = inventoryIdentifier,
            },
            trackVars);

    /// <summary>Queues the request with its tracking variables; the promise settles with the answer or the connector's error.</summary>
    protected IPromise<TResponse> BasicRequest<TResponse>(Request<TResponse> request, TrackVars? trackVars)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (trackVars != null)
        {
            request.TrackVars(trackVars);
        }

        return Send(request);
    }
}
