/*
 * Runs InventoryMethods inside a real Vorrel client and checks which server answers it records,
 * what it stores and which events it raises. StartLocalBackend connects the client to a running
 * local server, while BuildWithFakeAnswers scripts the answers; both end in Build, which fills the
 * config and creates the client. A login is raised on the spy user family and makes the inventory
 * family fetch templates and the player's inventory. Answers arrive only while frames run, so
 * tests wait through PumpUntil, mostly on the lists the constructor's listeners fill.
 */
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Network;
using Glyphora.Platform.Promises;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using Tavro.Core.Tracking;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class InventoryMethodsTests : IDisposable
{
    private const string ListTemplatesPath = "inventory/listTemplates";
    private const string GetInventoryPath = "inventory/getInventory";
    /// <summary>
    /// Own() and the target of the item requests use this same id, so their answers share one
    /// identifier.
    /// </summary>
    private const long PlayerId = 42;

    private readonly FakeEngineEvents _events = new();
    private readonly SpySet _spies = new();
    private readonly InventoryMethods _inventory = DataAsset.Create<InventoryMethods>();
    /// <summary>
    /// Sends the real registration and login requests against the local backend, because a spy
    /// stands in the place of the user family.
    /// </summary>
    private readonly AccountFamily _account = DataAsset.Create<AccountFamily>();
    private readonly TempFolder _serverFolder = new();
    private readonly List<InventoryResponse> _updates = new();
    private readonly List<InventoryTemplatesResponse> _templateUpdates = new();
    /// <summary>
    /// Not readonly, because StartLocalBackend replaces it with one whose settings carry the
    /// server's address.
    /// </summary>
    private BackendContext _context = new();
    private LocalBackendServer? _server;
    private Vorrel? _client;
    private int _cleared;

    public InventoryMethodsTests()
    {
        // The listeners are attached before any client exists, so the answers of the login are
        // counted too.
        _inventory.OnInventoryUpdated += _updates.Add;
        _inventory.OnItemTemplatesUpdated += _templateUpdates.Add;
        _inventory.OnInventoriesCleared += () => _cleared++;
    }

    /// <summary>
    /// Owner type, owner id, namespace, and whether the answer replaces the recorded
    /// user/1/default. All three parts must match exactly: "User" or "Default" in another case
    /// counts as a different inventory.
    /// </summary>
    public static TheoryData<string, string, string, bool> SecondAnswers => new()
    {
        { "user", "1", "default", true },
        { "user", "3", "default", false },
        { "user", "1", "event", false },
        { "User", "1", "default", false },
        { "user", "1", "Default", false },
    };

    public static TheoryData<string> ItemRequests => new() { "addItem", "addItems", "useItem", "dropItem", "updateItemAttributes" };

    /// <summary>
    /// Either name alone or both together are accepted; giving neither has its own test.
    /// </summary>
    public static TheoryData<string?, string?> UseItemNames => new()
    {
        { null, "item-1" },
        { "gem_pack", null },
        { "gem_pack", "item-1" },
    };

    public static TheoryData<string, string, string?, string?> LocalSnapshots => new()
    {
        // owner type, namespace, the object that receives it, the error logged
        { "user", "default", "first", null },
        { "user", "event", "event", null },
        { "user", "x", null, "No persisted data found for namespace: x" },
        { "User", "default", null, "Not supported owner type: User" },
    };

    /// <summary>
    /// The server stops before its folder is removed, since it keeps its data in there.
    /// </summary>
    public void Dispose()
    {
        _server?.Dispose();
        _context.Dispose();
        _serverFolder.Dispose();
    }

    /// <summary>
    /// A newly registered player has no items and the server has no templates, so both answers are
    /// empty. The test therefore checks that they were recorded and stored, not what they contain.
    /// </summary>
    [Fact]
    public void ALoginAgainstTheLocalBackendStoresTheTemplatesAndRecordsThePlayersInventory()
    {
        var wire = StartLocalBackend();
        var userId = LogInAgainstLocalBackend();

        PumpUntil(() => _updates.Count == 1 && _templateUpdates.Count == 1);

        // Registration and login go over the same wire, so the list is narrowed to the inventory
        // calls.
        var sent = wire.Sent.Where(s => s.Path.StartsWith("inventory/", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { ListTemplatesPath, GetInventoryPath }, sent.Select(s => s.Path));
        // The login asks for the player's own inventory without naming it; a field left out and a
        // JSON null both pass.
        Assert.True(sent[1].Body["inventoryIdentifier"] is null or { Type: JTokenType.Null });

        var own = Assert.Single(_inventory.LastServerInventories);
        // The listener receives the very object that is recorded, not a copy.
        Assert.Same(_updates[0], own);
        Assert.Equal("user", own.Inventory!.Identifier!.OwnerType);
        Assert.Equal(userId.ToString(CultureInfo.InvariantCulture), own.Inventory.Identifier.OwnerId);
        Assert.Empty(own.Inventory.Items);

        Assert.Empty(_templateUpdates[0].ItemTemplates);
        Assert.Empty(_inventory.InventoryTemplates.ItemTemplates);
        Assert.NotNull(_inventory.InventoryTemplatesPersistedData.GetRaw());
        // A freshly created asset has nothing in memory from the login, so what it returns was
        // read back from storage.
        var reread = DataAsset.Create<InventoryTemplatesPersistedData>().InventoryTemplates;
        Assert.Empty(reread.ItemTemplates);
        Assert.Empty(reread.AttributeBundleTemplates);

        // Server answers never reach the stored player inventory.
        Assert.Null(Assert.Single(_inventory.PersistedInventories).Inventory);
    }

    /// <summary>
    /// Logging out empties the recorded answers and the stored player inventory and raises the
    /// cleared event once. The templates stay stored.
    /// </summary>
    [Fact]
    public void ALogoutThatKeepsPersistenceStillClearsThePlayersInventoriesButNotTheTemplates()
    {
        StartLocalBackend();
        var userId = LogInAgainstLocalBackend();
        PumpUntil(() => _updates.Count == 1 && _templateUpdates.Count == 1);
        // Server answers are not written to the player's stored inventory, so a local snapshot is
        // needed to give the logout something to remove.
        _inventory.SetLocalInventory(Snapshot("user", userId.ToString(CultureInfo.InvariantCulture), "default"));
        Assert.NotNull(_inventory.UserInventoriesPersistedData[0].GetRaw());

        var loggedOut = false;
        _client!.Logout(false, false, false, false, () => loggedOut = true);
        PumpUntil(() => loggedOut);

        Assert.Equal(1, _cleared);
        Assert.Empty(_inventory.LastServerInventories);
        Assert.Null(_inventory.UserInventoriesPersistedData[0].GetRaw());
        Assert.Null(Assert.Single(_inventory.PersistedInventories).Inventory);
        Assert.NotNull(_inventory.InventoryTemplatesPersistedData.GetRaw());
        Assert.True(_inventory.InventoryTemplatesPersistedData.IsSet());
    }

    [Fact]
    public void TheTemplatesOfALoginSurviveARestart()
    {
        // Empty before the login, so the gem_pack found later can only have come from its answer.
        Assert.Empty(_inventory.InventoryTemplates.ItemTemplates);
        var wire = BuildWithFakeAnswers();
        var templates = new InventoryTemplatesResponse { ItemTemplates = new[] { new QuellonConnector.ItemTemplate { Name = "gem_pack", Stackable = true } } };

        LogIn(wire, templates, Own());

        Assert.Equal("gem_pack", Assert.Single(Assert.Single(_templateUpdates).ItemTemplates).Name);
        // A second asset stands for the next run: it shares only the storage with the one that
        // received the answer.
        var reread = DataAsset.Create<InventoryTemplatesPersistedData>().InventoryTemplates;
        Assert.Equal("gem_pack", Assert.Single(reread.ItemTemplates).Name);
        Assert.True(reread.ItemTemplates[0].Stackable);
    }

    /// <summary>
    /// One of the two login requests fails with 404 and the other is answered. If the templates
    /// fail, no template update and one inventory update are expected, and the reverse in the other
    /// case.
    /// </summary>
    [Theory]
    [InlineData(ListTemplatesPath)]
    [InlineData(GetInventoryPath)]
    public void AFailedFetchOfTheLoginIsReportedAndTheOtherStillArrives(string failing)
    {
        var wire = BuildWithFakeAnswers();
        wire.Fail(failing, 404);
        wire.Answer(failing == ListTemplatesPath ? GetInventoryPath : ListTemplatesPath, failing == ListTemplatesPath ? Own() : new InventoryTemplatesResponse());
        using var log = EngineLog.BeginCapture();

        // The login is raised directly, because LogIn waits for both answers and one of them never
        // comes here.
        _spies.User.RaiseLogin(LoginResult.Quellon(PlayerId, "session-1"));
        bool Reported() => log.LinesOf(LogType.Error).Any(l => l.StartsWith("Unhandled promise rejection", StringComparison.Ordinal));
        PumpUntil(() => Reported() && _templateUpdates.Count + _updates.Count == 1);
        // The condition is already met; the extra frames give a second report or a late answer
        // time to show up.
        Pump(5);

        Assert.Equal(failing == ListTemplatesPath ? 0 : 1, _templateUpdates.Count);
        Assert.Equal(failing == ListTemplatesPath ? 1 : 0, _updates.Count);
        Assert.Single(log.LinesOf(LogType.Error), l => l.StartsWith("Unhandled promise rejection", StringComparison.Ordinal));
    }

    /// <summary>
    /// The login records user/1/default, then user/2/default and the varied answer follow. A
    /// matching answer removes the first entry and is appended, giving 2, 1; any other leaves all
    /// three in order of arrival. The update event is raised for all three answers either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondAnswers))]
    public void AnAnswerReplacesTheEntryOfItsIdentifierAndMovesToTheEndOrIsKeptBesideIt(string ownerType, string ownerId, string nameSpace, bool replaces)
    {
        var wire = BuildWithFakeAnswers();
        var first = Snapshot("user", "1", "default");
        LogIn(wire, new InventoryTemplatesResponse(), first);
        var other = Snapshot("user", "2", "default");
        var second = Snapshot(ownerType, ownerId, nameSpace);

        // Answers are scripted by path and not by identifier, so each one is set just before the
        // request it belongs to.
        wire.Answer(GetInventoryPath, other);
        Await(_inventory.GetInventory(other.Inventory!.Identifier));
        wire.Answer(GetInventoryPath, second);
        Await(_inventory.GetInventory(second.Inventory!.Identifier));

        var expected = replaces ? new[] { other, second } : new[] { first, other, second };
        // Recorded answers have passed through the connector, so they are compared by their
        // description and not as objects.
        Assert.Equal(expected.Select(Describe), _inventory.LastServerInventories.Select(Describe));
        Assert.Equal(new[] { first, other, second }.Select(Describe), _updates.Select(Describe));
    }

    /// <summary>
    /// An answer without an inventory has no identifier to file it under. It is logged as a warning
    /// and raises no update, yet the promise still resolves and hands the answer to the caller.
    /// </summary>
    [Fact]
    public void AnAnswerWithoutAnInventoryIsLoggedAndIgnoredAndStillResolves()
    {
        var wire = BuildWithFakeAnswers();
        LogIn(wire, new InventoryTemplatesResponse(), Own());
        var before = _inventory.LastServerInventories.ToList();
        using var log = EngineLog.BeginCapture();

        wire.Answer(GetInventoryPath, null);
        var answer = Await(_inventory.GetInventory(Own().Inventory!.Identifier));

        Assert.Null(answer.Inventory);
        Assert.Equal(before, _inventory.LastServerInventories);
        // The one update is that of the login.
        Assert.Single(_updates);
        Assert.Contains("\u26A0\uFE0F [CoreLogger] " + InventoryMethods.AnswerWithoutInventory, log.LinesOf(LogType.Warning));
    }

    /// <summary>
    /// The failure reaches the caller as a VorrelRequestException that holds the connector's error.
    /// The entry from the login stays as it was and no update is raised.
    /// </summary>
    [Fact]
    public void AFailedRequestRejectsWithTheConnectorsErrorAndChangesNothing()
    {
        var wire = BuildWithFakeAnswers();
        LogIn(wire, new InventoryTemplatesResponse(), Own());

        wire.Fail(GetInventoryPath, 404);
        var error = AwaitFailure(_inventory.GetInventory(Snapshot("user", "9", "default").Inventory!.Identifier));

        var rejection = Assert.IsType<VorrelRequestException>(error);
        Assert.IsType<ConnectorError>(rejection.Error);
        Assert.Equal(Describe(Own()), Describe(Assert.Single(_inventory.LastServerInventories)));
        Assert.Single(_updates);
    }

    /// <summary>
    /// The answer is recorded before the event is raised, so a throwing listener cannot undo it.
    /// The exception itself, not a wrapper, rejects the caller's promise.
    /// </summary>
    [Fact]
    public void AListenerThatThrowsRejectsTheReturnedPromiseAfterTheAnswerWasRecorded()
    {
        var wire = BuildWithFakeAnswers();
        LogIn(wire, new InventoryTemplatesResponse(), Own());
        var failure = new InvalidOperationException("listener failed");
        // Attached after LogIn, because it would otherwise throw on the update of the login.
        _inventory.OnInventoryUpdated += _ => throw failure;

        wire.Answer(GetInventoryPath, Snapshot("user", "7", "default"));
        // The request names no inventory, yet the entry is filed under owner 7: the identifier in
        // the answer decides.
        var error = AwaitFailure(_inventory.GetInventory(null));

        Assert.Same(failure, error);
        Assert.Equal("7", _inventory.LastServerInventories[^1].Inventory!.Identifier!.OwnerId);
    }

    /// <summary>
    /// Each operation is also the last part of its request path, so one test covers them all. The
    /// answer carries the identifier of the login's inventory and therefore replaces that entry:
    /// one entry remains after two updates.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemRequests))]
    public void EveryItemRequestCarriesItsFieldsAndTracksAndItsAnswerIsRecorded(string operation)
    {
        var wire = BuildWithFakeAnswers();
        LogIn(wire, new InventoryTemplatesResponse(), Own());
        var target = new InventoryIdentifier { OwnerType = "user", OwnerId = "42", Namespace = "default" };
        var updates = new List<AttributeBundleUpdate>
        {
            new() { Name = "claim_currency", AttributeUpdates = new List<ItemAttributeUpdate> { new() { Name = "amount", Value = "5" } } },
        };
        var tracks = TrackVars.Create().Add("econ_transaction_id", "t-1");
        var answer = Snapshot("user", "42", "default", "item-1");
        wire.Answer("inventory/" + operation, answer);

        // Quantity, target, tracks and item are the same for the operations that take them, so the
        // expected fields below differ only in names and shape.
        var promise = operation switch
        {
            "addItem" => _inventory.AddItem("gem_pack", new[] { "item-1" }, 3, updates, target, tracks),
            "addItems" => _inventory.AddItems(
                new List<AddItemRequestParameters> { new() { TemplateName = "gem_pack", Quantity = 3, ItemUUIDs = new[] { "item-1" } } }, target, tracks),
            "useItem" => _inventory.UseItem("gem_pack", "item-1", 3, target, tracks),
            "dropItem" => _inventory.DropItem("item-1", 3, target, tracks),
            _ => _inventory.UpdateItemAttributes("item-1", updates, target, tracks),
        };
        var resolved = Await(promise);

        var fields = Assert.Single(wire.BodiesTo("inventory/" + operation));
        // The field names differ between the two ways of adding: a single addition sends itemIds,
        // while each entry of a list sends itemUuids. An entry without attribute updates carries
        // attributeBundleItems as null.
        var expected = operation switch
        {
            "addItem" => "{templateName:'gem_pack',quantity:3,itemIds:['item-1'],attributeBundleUpdates:[{name:'claim_currency',attributeUpdates:[{name:'amount',value:'5'}]}]}",
            "addItems" => "{itemAdditions:[{templateName:'gem_pack',quantity:3,itemUuids:['item-1'],attributeBundleItems:null}]}",
            "useItem" => "{templateName:'gem_pack',itemId:'item-1',quantity:3}",
            "dropItem" => "{itemId:'item-1',quantity:3}",
            _ => "{itemId:'item-1',attributeBundleUpdates:[{name:'claim_currency',attributeUpdates:[{name:'amount',value:'5'}]}]}",
        };
        // Only the expected fields are compared, so further ones in the body do not fail the loop.
        // Identifier and tracks are checked separately.
        foreach (var field in JObject.Parse(expected).Properties())
        {
            Assert.True(JToken.DeepEquals(field.Value, fields[field.Name]), field.Name + ": " + fields[field.Name]);
        }

        Assert.True(JToken.DeepEquals(JObject.Parse("{ownerType:'user',ownerId:'42',namespace:'default'}"), fields["inventoryIdentifier"]));
        Assert.Contains(fields["tracks"]!, t => (string?)t["key"] == "econ_transaction_id" && (string?)t["value"] == "t-1");
        Assert.Equal("item-1", resolved.Inventory!.Items[0].Id);
        Assert.Equal(Describe(answer), Describe(Assert.Single(_inventory.LastServerInventories)));
        Assert.Equal(2, _updates.Count);
    }

    /// <summary>
    /// The cast gives null for a missing field as well as for a JSON null, so a name that was not
    /// given passes in either form.
    /// </summary>
    [Theory]
    [MemberData(nameof(UseItemNames))]
    public void UseItemSendsOnlyTheNamesItWasGiven(string? templateName, string? itemId)
    {
        var wire = BuildWithFakeAnswers();
        LogIn(wire, new InventoryTemplatesResponse(), Own());
        wire.Answer("inventory/useItem", Own());

        Await(_inventory.UseItem(templateName, itemId, 1, null, null));

        var fields = Assert.Single(wire.BodiesTo("inventory/useItem"));
        Assert.Equal(templateName, (string?)fields["templateName"]);
        Assert.Equal(itemId, (string?)fields["itemId"]);
    }

    /// <summary>
    /// The exception comes straight out of the call and not through a rejected promise. No request
    /// is outstanding, and five further frames send nothing.
    /// </summary>
    [Fact]
    public void UseItemWithNeitherTemplateNorItemThrowsBeforeAnythingIsQueued()
    {
        var wire = BuildWithFakeAnswers();
        LogIn(wire, new InventoryTemplatesResponse(), Own());
        var sentBefore = wire.Sent.Count;

        var error = Assert.Throws<ArgumentException>(() => _inventory.UseItem(null, null, 1, null, null));

        Assert.Equal("either 'templateName' or 'itemId' has to be provided", error.Message);
        Assert.Equal(0, _client!.QueueExecutor.GetRequestsOut());
        Pump(5);
        Assert.Equal(sentBefore, wire.Sent.Count);
    }

    /// <summary>
    /// Two of the three objects share the namespace "default", and only the first in the list
    /// receives the snapshot. With an unknown namespace or an owner type other than exactly "user",
    /// none does and one error is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalSnapshots))]
    public void ALocalSnapshotGoesToTheFirstObjectOfItsNamespaceOrIsLoggedAsAnError(string ownerType, string nameSpace, string? receiver, string? error)
    {
        var objects = new Dictionary<string, UserInventoryPersistedData>
        {
            ["first"] = UserInventory("default", "inventory_default"),
            ["event"] = UserInventory("event", "inventory_event"),
            ["second"] = UserInventory("default", "inventory_default_copy"),
        };
        _inventory.UserInventoriesPersistedData = objects.Values.ToList();
        using var log = EngineLog.BeginCapture();

        // The owner id is not compared.
        _inventory.SetLocalInventory(Snapshot(ownerType, "77", nameSpace, "item-9"));

        foreach (var (name, stored) in objects)
        {
            // Reads through a new asset with the same file name, which shows what was really
            // stored.
            var reread = UserInventory(stored.InventoryNamespace, stored.FileName).Inventory;
            Assert.Equal(name == receiver, reread.Inventory != null);
        }

        // The family's own view must agree with storage, in the order of the list.
        Assert.Equal(objects.Keys.Select(n => n == receiver), _inventory.PersistedInventories.Select(r => r.Inventory != null));
        var errors = log.LinesOf(LogType.Error);
        // The whole list is compared, so a successful store must log no error at all.
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { "\u274C [CoreLogger] " + error }, errors);
    }

    /// <summary>
    /// The identifier can be missing at two levels: the response has no inventory, or its inventory
    /// has no identifier. Both are refused with the same message, before anything is written.
    /// </summary>
    [Fact]
    public void ASnapshotThatNamesNoInventoryIsRefusedAndStoresNothing()
    {
        foreach (var snapshot in new[] { new InventoryResponse(), new InventoryResponse { Inventory = new QuellonConnector.Inventory() } })
        {
            var error = Assert.Throws<ArgumentException>(() => _inventory.SetLocalInventory(snapshot));

            Assert.StartsWith("The inventory to store names no inventory identifier.", error.Message, StringComparison.Ordinal);
            Assert.Null(_inventory.UserInventoriesPersistedData[0].GetRaw());
        }
    }

    /// <summary>
    /// The order is part of the check, because the inventory family is taken by its index. The file
    /// names decide where a player's stored data is found, so changing one would leave existing
    /// data unread.
    /// </summary>
    [Fact]
    public void TheGamesAdditionalFamiliesHoldTheInventoryFamilyWithItsDesignerValues()
    {
        var families = GameBackendFamilies.CreateAdditional();
        Assert.Equal(new[] { typeof(InventoryMethods), typeof(TrackingSettingsMethods) }, families.Select(f => f.GetType()));
        var inventory = (InventoryMethods)families[0];

        Assert.Equal("inventory_templates", inventory.InventoryTemplatesPersistedData.FileName);
        var user = Assert.Single(inventory.UserInventoriesPersistedData);
        Assert.Equal("default", user.InventoryNamespace);
        Assert.Equal("inventory_default", user.FileName);
        Assert.Empty(inventory.LastServerInventories);
    }

    private static InventoryResponse Own() => Snapshot("user", PlayerId.ToString(CultureInfo.InvariantCulture), "default");

    /// <summary>
    /// Without item ids the items are an empty array and not null, so Describe can go through them.
    /// </summary>
    private static InventoryResponse Snapshot(string ownerType, string ownerId, string nameSpace, params string[] itemIds) => new()
    {
        Inventory = new QuellonConnector.Inventory
        {
            Identifier = new InventoryIdentifier { OwnerType = ownerType, OwnerId = ownerId, Namespace = nameSpace },
            Items = itemIds.Select(id => new InventoryItem { Id = id, TemplateName = "gem_pack", Quantity = 1 }).ToArray(),
        },
    };

    /// <summary>
    /// Gives a text such as user/42/default/item-1, so that equal answers compare equal even as
    /// separate objects. Quantities and template names are left out, and a response without an
    /// inventory or identifier throws.
    /// </summary>
    private static string Describe(InventoryResponse response)
    {
        var id = response.Inventory!.Identifier!;
        return id.OwnerType + "/" + id.OwnerId + "/" + id.Namespace + "/" + string.Join(",", response.Inventory.Items.Select(i => i.Id));
    }

    /// <summary>
    /// Serves both to set up an object and to read it back: two assets with the same file name
    /// share their storage.
    /// </summary>
    private static UserInventoryPersistedData UserInventory(string nameSpace, string fileName)
    {
        var stored = DataAsset.Create<UserInventoryPersistedData>();
        stored.InventoryNamespace = nameSpace;
        stored.FileName = fileName;
        return stored;
    }

    /// <summary>
    /// Starts the server first, since its address is known only then, and builds a new context
    /// around that address. Server and client work from the same secrets. The returned wire passes
    /// requests on to the real executor and records them.
    /// </summary>
    private WireTap StartLocalBackend()
    {
        var secrets = TestSecrets.Create();
        _server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(_serverFolder.Path, "server")), secrets);
        _server.Start();
        _context.Dispose();
        _context = new BackendContext(secrets: VorrelSettings.WithBaseAddress(secrets, VorrelConfig.Environment.Staging, _server.BaseAddress));
        var wire = new WireTap(HttpExecutorFactory.Create(VorrelSettings.Environment));
        Build(new VorrelTestServices { HttpExecutor = wire });
        return wire;
    }

    /// <summary>
    /// This wire has no executor behind it, so a test must script an answer or a failure for each
    /// path it requests.
    /// </summary>
    private WireTap BuildWithFakeAnswers()
    {
        var wire = new WireTap();
        Build(new VorrelTestServices { HttpExecutor = wire, Reachability = new FakeInternetReachability() });
        return wire;
    }

    /// <summary>
    /// The config must hold the families before the client is created from it. Spies take the four
    /// standard places, and the inventory and account families go in as additional ones.
    /// </summary>
    private void Build(VorrelTestServices services)
    {
        _spies.PutInto(_context.Config);
        _context.Config.SetMethods(_spies.User, _spies.Common, _spies.Commerce, _spies.Events, new VorrelMethods[] { _inventory, _account });
        _client = new Vorrel(_context.Config, _events, services);
    }

    /// <summary>Registers a player, logs in with the connector's requests and lets the client fan the login out.</summary>
    private long LogInAgainstLocalBackend()
    {
        // Registration returns the user id and password that the login then needs.
        var registered = Await(_account.Requests.AutoRegister());
        var loggedIn = Await(_account.Requests.Login(registered.userId, registered.password));
        Assert.False(string.IsNullOrEmpty(loggedIn.session));
        // The spy does not learn of the login by itself, so the test raises it with the real
        // session, which starts the inventory requests.
        _spies.User.RaiseLogin(LoginResult.Quellon(loggedIn.userId, loggedIn.session));
        return loggedIn.userId;
    }

    /// <summary>The login's two requests get the given answers; returns once both were handled.</summary>
    private void LogIn(WireTap wire, InventoryTemplatesResponse templates, InventoryResponse own)
    {
        // Both answers are scripted before the login is raised, because raising it makes the
        // family ask for them.
        wire.Answer(ListTemplatesPath, templates);
        wire.Answer(GetInventoryPath, own);
        _spies.User.RaiseLogin(LoginResult.Quellon(PlayerId, "session-1"));
        // Waits for exactly one update of each kind, so it can be used once per test and only
        // before other answers arrive.
        PumpUntil(() => _templateUpdates.Count == 1 && _updates.Count == 1);
    }

    /// <summary>
    /// For promises expected to resolve: a rejection fails the test and shows its error.
    /// </summary>
    private T Await<T>(IPromise<T> promise)
    {
        var (value, error) = Settle(promise);
        Assert.Null(error);
        return value!;
    }

    /// <summary>
    /// The reverse of Await: returns the error and fails the test if the promise resolves.
    /// </summary>
    private Exception AwaitFailure<T>(IPromise<T> promise) => Settle(promise).Error ?? throw new Xunit.Sdk.XunitException("the promise resolved");

    private (T? Value, Exception? Error) Settle<T>(IPromise<T> promise) => FramePump.Settle(promise, PumpUntil);

    /// <summary>
    /// Stops after 4000 frames with this message, so an answer that never comes fails the test and
    /// does not hang it.
    /// </summary>
    private void PumpUntil(Func<bool> condition) => FramePump.Until(_events, condition, "the expected answer did not arrive", frames: 4000);

    /// <summary>
    /// Runs a fixed number of frames, for tests that expect nothing more to happen and so have no
    /// condition to wait for.
    /// </summary>
    private void Pump(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _events.Frame();
        }
    }
}
