/*
 * Records each inventory request and leaves the answer to the test. Send adds the request to Sent
 * and returns a promise chained on its Pending through Record, so Answer first updates
 * LastServerInventories and raises OnInventoryUpdated, and only then does the caller's
 * continuation run. ServerSends enters at Record directly, as an answer nobody here asked for.
 * Template requests work the same way through StoreTemplates but wait in a list of their own.
 * Snapshots handed to SetLocalInventory are stored apart from the server's answers.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>One request the adapter sent, with its fields; the test settles it.</summary>
internal sealed class SentInventoryRequest
{
    /// <summary>
    /// Only the path is required; the sender sets the fields its kind of request has, and the
    /// others stay null or 0.
    /// </summary>
    public SentInventoryRequest(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public string? TemplateName { get; init; }

    public string? ItemId { get; init; }

    public string[]? ItemIds { get; init; }

    public long Quantity { get; init; }

    public List<AttributeBundleUpdate>? AttributeBundleUpdates { get; init; }

    public List<AddItemRequestParameters>? ItemAdditions { get; init; }

    public InventoryIdentifier? Identifier { get; init; }

    public TrackVars? TrackVars { get; init; }

    /// <summary>
    /// Settled through Answer or Fail. The caller holds the promise that Then derives from this
    /// one, so Record has run before the caller hears of a success.
    /// </summary>
    public Promise<InventoryResponse> Pending { get; } = new();
}

/// <summary>
/// The server inventory family as the adapter sees it, with requests the test answers by hand. Answers are
/// recorded and announced before the returned promise resolves, as the real family does. Storage (the
/// templates and the player's snapshots) is in memory, or in a real family's files when one is given.
/// </summary>
internal sealed class FakeInventoryFamily : IInventoryMethods
{
    /// <summary>
    /// Holds the latest answer for each combination of owner type, owner id and namespace; Record
    /// keeps it that way.
    /// </summary>
    private readonly List<InventoryResponse> _lastServerInventories = new();
    /// <summary>
    /// When null, StoredInventories and StoredTemplates serve as storage. When set, snapshots and
    /// templates are written to and read from this family instead, and those two are left alone.
    /// </summary>
    private readonly InventoryMethods? _storage;
    /// <summary>
    /// Template requests still waiting for an answer, oldest first.
    /// </summary>
    private readonly List<Promise<InventoryTemplatesResponse>> _templateRequests = new();

    public FakeInventoryFamily(InventoryMethods? storage = null)
    {
        _storage = storage;
    }

    public event Action<InventoryTemplatesResponse>? OnItemTemplatesUpdated;

    public event Action<InventoryResponse>? OnInventoryUpdated;

    public event Action? OnInventoriesCleared;

    public List<SentInventoryRequest> Sent { get; } = new();

    /// <summary>
    /// Counts waiting requests only, so it drops by one when AnswerTemplates settles one. Template
    /// requests never appear in Sent.
    /// </summary>
    public int TemplateRequests => _templateRequests.Count;

    /// <summary>Every snapshot the adapter handed in, in order.</summary>
    public List<InventoryResponse> Snapshots { get; } = new();

    public List<InventoryResponse> StoredInventories { get; } = new();

    public InventoryTemplatesResponse StoredTemplates { get; set; } = new();

    public IEnumerable<InventoryResponse> PersistedInventories => _storage?.PersistedInventories ?? StoredInventories;

    public IReadOnlyList<InventoryResponse> LastServerInventories => _lastServerInventories;

    public InventoryTemplatesResponse InventoryTemplates => _storage?.InventoryTemplates ?? StoredTemplates;

    public List<SentInventoryRequest> SentTo(string path) => Sent.FindAll(s => s.Path == path);

    /// <summary>
    /// Throws when nothing was sent to the path, whereas SentTo returns an empty list.
    /// </summary>
    public SentInventoryRequest LastTo(string path) => Sent.Last(s => s.Path == path);

    /// <summary>The server answers the request: the answer is recorded and announced, then the promise resolves.</summary>
    public void Answer(SentInventoryRequest request, InventoryResponse answer) => request.Pending.Resolve(answer);

    /// <summary>
    /// A rejection bypasses Record, so nothing is stored or announced for the failed request.
    /// </summary>
    public void Fail(SentInventoryRequest request, string message = "request failed") => request.Pending.Reject(new InvalidOperationException(message));

    /// <summary>An answer of a request the adapter did not send (the login's fetch, another device).</summary>
    public void ServerSends(InventoryResponse answer) => Record(answer);

    /// <summary>The pending template request gets its answer: stored, then announced.</summary>
    public void AnswerTemplates(InventoryTemplatesResponse answer)
    {
        // Takes the newest waiting request: with two waiting, the first call answers the second
        // request and the next call answers the first.
        var pending = _templateRequests.Count > 0 ? _templateRequests[^1] : null;
        if (pending == null)
        {
            // With nothing waiting, the answer is treated like one the server sent unasked.
            StoreTemplates(answer);
            return;
        }

        // Removed before it is resolved, because resolving raises OnItemTemplatesUpdated, and a
        // handler may look at TemplateRequests or call ListTemplates again.
        _templateRequests.Remove(pending);
        pending.Resolve(answer);
    }

    public void ServerSendsTemplates(InventoryTemplatesResponse answer) => StoreTemplates(answer);

    public void LogOut()
    {
        // Both lists are emptied before the event, so handlers find them empty. Templates, Sent,
        // Snapshots and a family given as storage are not touched.
        StoredInventories.Clear();
        _lastServerInventories.Clear();
        OnInventoriesCleared?.Invoke();
    }

    public IPromise<InventoryResponse> GetInventory(InventoryIdentifier? identifier) =>
        Send(new SentInventoryRequest("inventory/getInventory") { Identifier = identifier });

    public IPromise<InventoryTemplatesResponse> ListTemplates()
    {
        var pending = new Promise<InventoryTemplatesResponse>();
        _templateRequests.Add(pending);
        // Storing and announcing are chained in before the promise is returned, so they are done
        // when the caller's continuation runs.
        return pending.Then(StoreTemplates);
    }

    public IPromise<InventoryResponse> AddItem(string? templateName, string[]? itemIds, long quantity, List<AttributeBundleUpdate>? attributeBundleUpdates,
        InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Send(new SentInventoryRequest("inventory/addItem")
        {
            TemplateName = templateName,
            ItemIds = itemIds,
            Quantity = quantity,
            AttributeBundleUpdates = attributeBundleUpdates,
            Identifier = inventoryIdentifier,
            TrackVars = trackVars,
        });

    public IPromise<InventoryResponse> AddItems(List<AddItemRequestParameters>? itemAdditions, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Send(new SentInventoryRequest("inventory/addItems") { ItemAdditions = itemAdditions, Identifier = inventoryIdentifier, TrackVars = trackVars });

    public IPromise<InventoryResponse> UseItem(string? templateName, string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Send(new SentInventoryRequest("inventory/useItem")
        {
            TemplateName = templateName,
            ItemId = itemId,
            Quantity = quantity,
            Identifier = inventoryIdentifier,
            TrackVars = trackVars,
        });

    public IPromise<InventoryResponse> DropItem(string? itemId, long quantity, InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Send(new SentInventoryRequest("inventory/dropItem") { ItemId = itemId, Quantity = quantity, Identifier = inventoryIdentifier, TrackVars = trackVars });

    public IPromise<InventoryResponse> UpdateItemAttributes(string? itemId, List<AttributeBundleUpdate>? attributeBundleUpdates,
        InventoryIdentifier? inventoryIdentifier, TrackVars? trackVars) =>
        Send(new SentInventoryRequest("inventory/updateItemAttributes")
        {
            ItemId = itemId,
            AttributeBundleUpdates = attributeBundleUpdates,
            Identifier = inventoryIdentifier,
            TrackVars = trackVars,
        });

    public void SetLocalInventory(InventoryResponse response)
    {
        // Noted whichever storage is in use, so a test can count the snapshots even when a later
        // one replaces an earlier one.
        Snapshots.Add(response);
        if (_storage != null)
        {
            _storage.SetLocalInventory(response);
            return;
        }

        // Replaces by namespace alone, leaving one snapshot per namespace; Record, by contrast,
        // compares the owner as well. No event is raised for a local snapshot.
        StoredInventories.RemoveAll(r => r.Inventory!.Identifier!.Namespace == response.Inventory!.Identifier!.Namespace);
        StoredInventories.Add(response);
    }

    private IPromise<InventoryResponse> Send(SentInventoryRequest request)
    {
        // The request stays in Sent after it is settled, so the list is the full history of sends.
        Sent.Add(request);
        return request.Pending.Then(Record);
    }

    private void Record(InventoryResponse answer)
    {
        // The answer has to carry an inventory with an identifier, since that is the key it is
        // filed under.
        var identifier = answer.Inventory!.Identifier!;
        // An answer for user 42 in "default" replaces the earlier one for user 42 in "default",
        // but leaves user 7's and other namespaces in place. The new answer goes to the end of the
        // list.
        _lastServerInventories.RemoveAll(r =>
            r.Inventory!.Identifier!.OwnerType == identifier.OwnerType
            && r.Inventory.Identifier.OwnerId == identifier.OwnerId
            && r.Inventory.Identifier.Namespace == identifier.Namespace);
        _lastServerInventories.Add(answer);
        OnInventoryUpdated?.Invoke(answer);
    }

    private void StoreTemplates(InventoryTemplatesResponse answer)
    {
        if (_storage != null)
        {
            _storage.InventoryTemplatesPersistedData.InventoryTemplates = answer;
        }
        else
        {
            StoredTemplates = answer;
        }

        // Raised after storing, so a handler that reads InventoryTemplates gets the new list.
        OnItemTemplatesUpdated?.Invoke(answer);
    }
}
