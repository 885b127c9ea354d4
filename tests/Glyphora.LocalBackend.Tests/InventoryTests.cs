/*
 * Exercises the server's inventory requests end to end, from listing templates to adding, using,
 * updating and dropping items, and checks the answers against four templates written for these
 * tests. The constructor writes them to a seed file, starts the harness on that file and logs a
 * new player in; xUnit builds a new instance for each test case, so cases do not see each other's
 * items. Tests call Answer where a result is expected and Send where the error is wanted, and Id
 * names the player's own inventory. Within a test the requests build on one another, so their
 * order matters.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>The server inventories through the real connector on loopback, with templates the test brings.</summary>
public sealed class InventoryTests : IDisposable
{
    /// <summary>
    /// Booster stacks and expires after 60 seconds, chest pays 50 of currency 1, well refills by 10
    /// a minute up to 100, and badge does nothing when used. Values under itemAttributes become
    /// attributes of the item itself, such as level "1", while those under templateAttributes do
    /// not show up on items: the well ends up with last_emptied alone. The listing test expects the
    /// templates in this order.
    /// </summary>
    private const string Templates = """
        {
          "itemTemplates": [
            { "name": "booster", "actionType": "consume", "stackable": true, "active": true, "expirationDurationMs": 60000,
              "attributeBundles": [ { "name": "stats", "itemAttributes": [ { "name": "level", "type": "long", "value": "1" } ] } ] },
            { "name": "chest", "actionType": "claim_currency", "stackable": false, "active": true,
              "attributeBundles": [ { "name": "claim_currency", "templateAttributes": [
                { "name": "currency_id", "type": "long", "value": "1" }, { "name": "amount", "type": "long", "value": "50" } ] } ] },
            { "name": "well", "actionType": "claim_currency_regen", "stackable": false, "active": true,
              "attributeBundles": [ { "name": "claim_currency_regen",
                "templateAttributes": [ { "name": "currency_id", "type": "long", "value": "1" }, { "name": "max_amount", "type": "long", "value": "100" },
                                        { "name": "regen_rate", "type": "long", "value": "10" } ],
                "itemAttributes": [ { "name": "last_emptied", "type": "timestamp", "value": "0" } ] } ] },
            { "name": "badge", "actionType": "no_action", "stackable": false, "active": true }
          ],
          "attributeBundleTemplates": []
        }
        """;

    /// <summary>
    /// Outlives the backend, which is given a path inside this folder.
    /// </summary>
    private readonly TempFolder _seedFolder = new();
    private readonly BackendHarness _backend;
    private readonly QueueExecutor _client;
    private readonly SessionUser _player;

    public InventoryTests()
    {
        // The options carry just a path, so the file has to be on disk before the harness is
        // built.
        var seed = Path.Combine(_seedFolder.Path, "item-templates.json");
        File.WriteAllText(seed, Templates);
        // The harness supplies the data folder and the clock. Passing that clock on lets the tests
        // work out expected times from _backend.Clock.
        _backend = new BackendHarness((data, clock) => new LocalBackendOptions(data) { Clock = clock, ItemTemplatesSeedPath = seed });
        _client = _backend.Client();
        // The inventory requests carry no credentials of their own, so the client is logged in
        // before any test body runs.
        _player = RegisterAndLogIn(_client);
    }

    /// <summary>
    /// Owner ids travel as text, so the number is formatted the same way under any culture.
    /// </summary>
    private string PlayerId => _player.userId.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // The backend goes first, so that it is done with the seed file before the folder is
        // removed.
        _backend.Dispose();
        _seedFolder.Dispose();
    }

    [Fact]
    public void AnswersCarryTheCallersOwnInventoryAndOtherOwnersAreRefused()
    {
        var templates = Answer(_client, new InventoryRequests.RequestListTemplates());
        // Without an identifier the server answers with the caller's own inventory in the
        // "default" namespace.
        var mine = Answer(_client, new InventoryRequests.RequestGetInventory()).Inventory!;
        // Goes into a second namespace. The default inventory is read again below and must still
        // be empty, which shows that namespaces do not share items.
        var named = Answer(_client, new InventoryRequests.RequestAddItem { TemplateName = "badge", Quantity = 1, ItemUUIDs = new[] { "b-1" }, InventoryIdentifier = Id("album") }).Inventory!;
        // An appended digit gives another number, for example 7 becomes 71, so this cannot be the
        // caller's id.
        var theirs = Send(_client, new InventoryRequests.RequestGetInventory { InventoryIdentifier = new InventoryIdentifier { OwnerType = "user", OwnerId = PlayerId + "1" } }).Error;
        // Keeps the caller's id and changes just the owner type, so a check of the id alone would
        // let it through.
        var clan = Send(_client, new InventoryRequests.RequestGetInventory { InventoryIdentifier = new InventoryIdentifier { OwnerType = "clan", OwnerId = PlayerId } }).Error;

        Assert.Equal(new[] { "booster", "chest", "well", "badge" }, templates.ItemTemplates.Select(t => t.Name));
        Assert.Equal(("user", PlayerId, "default"), (mine.Identifier!.OwnerType, mine.Identifier.OwnerId, mine.Identifier.Namespace));
        Assert.Empty(mine.Items);
        Assert.Equal(("user", PlayerId, "album"), (named.Identifier!.OwnerType, named.Identifier.OwnerId, named.Identifier.Namespace));
        Assert.Empty(Answer(_client, new InventoryRequests.RequestGetInventory()).Inventory!.Items);
        Assert.All(new[] { theirs, clan }, e => Assert.Equal(ServerError.WRONG_USER, Assert.IsType<ServerError>(e).ServerMessage));
    }

    [Fact]
    public void AdditionsKeepTheClientsIdsAndStackAsTheTemplateSays()
    {
        // Starts the stack that the next request adds to.
        Answer(_client, new InventoryRequests.RequestAddItem { TemplateName = "booster", Quantity = 2, ItemUUIDs = new[] { "boost-1" }, InventoryIdentifier = Id() });
        // The booster addition brings no id because it joins the existing stack. Chests do not
        // stack, so a quantity of 2 makes two items and needs two ids.
        var after = Answer(_client, new InventoryRequests.RequestAddItems
        {
            InventoryIdentifier = Id(),
            ItemAdditions = new List<AddItemRequestParameters>
            {
                new() { TemplateName = "booster", Quantity = 3, ItemUUIDs = Array.Empty<string>() },
                new()
                {
                    TemplateName = "chest", Quantity = 2, ItemUUIDs = new[] { "chest-a", "chest-b" },
                },
            },
        }).Inventory!;

        // 2 + 3 = 5 boosters stay under the first id, "boost-1", and each chest has quantity 1
        // under the id the client sent.
        Assert.Equal(new[] { ("boost-1", "booster", 5), ("chest-a", "chest", 1), ("chest-b", "chest", 1) },
            after.Items.Select(i => (i.Id!, i.TemplateName!, i.Quantity)).ToArray());
        var booster = after.Items[0];
        // The template's 60000 ms are added to the server's time. Exact equality needs a clock
        // that stands still between the request and this line.
        Assert.Equal(_backend.Clock.GetUtcNow().ToUnixTimeMilliseconds() + 60000, booster.ExpiresAtUtcMs);
        // Nobody set a level, so "1" is the starting value copied from the template.
        Assert.Equal("1", booster.AttributeBundles.Single(b => b.Name == "stats").Attributes.Single().Value);
    }

    [Fact]
    public void UsesRunTheTemplatesActionAndCreditFromTheServersValues()
    {
        Answer(_client, new InventoryRequests.RequestAddItems
        {
            InventoryIdentifier = Id(),
            ItemAdditions = new List<AddItemRequestParameters>
            {
                new() { TemplateName = "booster", Quantity = 4, ItemUUIDs = new[] { "boost" } },
                new() { TemplateName = "chest", Quantity = 1, ItemUUIDs = new[] { "chest" } },
                new() { TemplateName = "well", Quantity = 1, ItemUUIDs = new[] { "well" } },
                new() { TemplateName = "badge", Quantity = 1, ItemUUIDs = new[] { "badge" } },
            },
        });
        // Taken before the requests below, and compared later with the time the server stores in
        // the well.
        var now = _backend.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Backdates the well by 150 seconds instead of moving the clock. Advancing the clock that
        // far would also pass the booster's 60-second expiry and spoil the stack check.
        Answer(_client, new InventoryRequests.RequestUpdateItemAttributes
        {
            ItemId = "well",
            InventoryIdentifier = Id(),
            AttributeBundleUpdates = new List<AttributeBundleUpdate>
            {
                new() { Name = "claim_currency_regen", AttributeUpdates = new List<ItemAttributeUpdate> { new() { Name = "last_emptied", Value = (now - 150_000).ToString(CultureInfo.InvariantCulture) } } },
            },
        });

        // Takes 3 of the 4 boosters, leaving 1.
        Answer(_client, new InventoryRequests.RequestUseItem { ItemId = "boost", Quantity = 3, InventoryIdentifier = Id() });
        // Names a template instead of an item id, so the server has to find a matching item
        // itself.
        Answer(_client, new InventoryRequests.RequestUseItem { TemplateName = "chest", Quantity = 1, InventoryIdentifier = Id() });
        Answer(_client, new InventoryRequests.RequestUseItem { ItemId = "badge", Quantity = 1, InventoryIdentifier = Id() });
        var after = Answer(_client, new InventoryRequests.RequestUseItem { ItemId = "well", Quantity = 1, InventoryIdentifier = Id() }).Inventory!;

        // The chest is gone because its single unit was used up, while the well and the badge
        // survive being used. The rest keep the order in which they were added.
        Assert.Equal(new[] { ("boost", 1), ("well", 1), ("badge", 1) }, after.Items.Select(i => (i.Id!, i.Quantity)).ToArray());
        // Collecting sets last_emptied to the present moment, so the spare half minute is not
        // carried over to the next refill.
        Assert.Equal(now.ToString(CultureInfo.InvariantCulture), after.Items[1].AttributeBundles.Single().Attributes.Single().Value);

        // 50 from the chest; 2.5 minutes round to 2, at 10 a minute.
        Assert.Equal(200 + 50 + 20, Answer(_client, new RequestGetBalance { currency = "1" }).amount);
    }

    /// <summary>
    /// The first value picks the request to send, the second is the message the server must refuse
    /// it with. Every case starts from the same stack of two boosters.
    /// </summary>
    [Theory]
    [InlineData("unknown template", ServerError.ENTITY_NOT_FOUND)]
    [InlineData("unknown item", ServerError.ENTITY_NOT_FOUND)]
    [InlineData("drop more than held", ServerMessages.NotEnoughItems)]
    [InlineData("use more than held", ServerMessages.NotEnoughItems)]
    [InlineData("attribute the item lacks", ServerMessages.BadRequest)]
    [InlineData("id taken", ServerMessages.BadRequest)]
    public void RefusedChangesChangeNothing(string situation, string message)
    {
        Answer(_client, new InventoryRequests.RequestAddItem { TemplateName = "booster", Quantity = 2, ItemUUIDs = new[] { "boost" }, InventoryIdentifier = Id() });

        // A switch expression evaluates just the matching arm, so one request is sent per case.
        // The attribute case lists a valid change to level before the unknown colour, to show that
        // an update is refused whole and not applied halfway. The taken id belongs to a booster
        // and is offered for a chest, so the two cannot be merged.
        var error = situation switch
        {
            "unknown template" => Send(_client, new InventoryRequests.RequestAddItem { TemplateName = "dragon", Quantity = 1, InventoryIdentifier = Id() }).Error,
            "unknown item" => Send(_client, new InventoryRequests.RequestDropItem { ItemId = "nothing", Quantity = 1, InventoryIdentifier = Id() }).Error,
            "drop more than held" => Send(_client, new InventoryRequests.RequestDropItem { ItemId = "boost", Quantity = 3, InventoryIdentifier = Id() }).Error,
            "use more than held" => Send(_client, new InventoryRequests.RequestUseItem { ItemId = "boost", Quantity = 3, InventoryIdentifier = Id() }).Error,
            "attribute the item lacks" => Send(_client, new InventoryRequests.RequestUpdateItemAttributes
            {
                ItemId = "boost",
                InventoryIdentifier = Id(),
                AttributeBundleUpdates = new List<AttributeBundleUpdate>
                {
                    new() { Name = "stats", AttributeUpdates = new List<ItemAttributeUpdate> { new() { Name = "level", Value = "2" }, new() { Name = "colour", Value = "red" } } },
                },
            }).Error,
            "id taken" => Send(_client, new InventoryRequests.RequestAddItem { TemplateName = "chest", Quantity = 1, ItemUUIDs = new[] { "boost" }, InventoryIdentifier = Id() }).Error,
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        Assert.Equal(message, Assert.IsType<ServerError>(error).ServerMessage);
        // Single also fails if a refused addition left a second item behind.
        var item = Answer(_client, new InventoryRequests.RequestGetInventory { InventoryIdentifier = Id() }).Inventory!.Items.Single();
        // Quantity 2 rules out a partial drop or use, and level "1" rules out the first half of
        // the refused attribute update.
        Assert.Equal(("boost", 2, "1"), (item.Id!, item.Quantity, item.AttributeBundles.Single().Attributes.Single().Value));
    }

    /// <summary>
    /// Starting from 3, dropping 1 leaves 2, and dropping those 2 removes the item instead of
    /// keeping it with quantity 0.
    /// </summary>
    [Fact]
    public void DroppingTakesQuantityAndRemovesAnEmptiedItem()
    {
        Answer(_client, new InventoryRequests.RequestAddItem { TemplateName = "booster", Quantity = 3, ItemUUIDs = new[] { "boost" }, InventoryIdentifier = Id() });

        var partly = Answer(_client, new InventoryRequests.RequestDropItem { ItemId = "boost", Quantity = 1, InventoryIdentifier = Id() }).Inventory!;
        var emptied = Answer(_client, new InventoryRequests.RequestDropItem { ItemId = "boost", Quantity = 2, InventoryIdentifier = Id() }).Inventory!;

        Assert.Equal(2, partly.Items.Single().Quantity);
        Assert.Empty(emptied.Items);
    }

    /// <summary>
    /// Builds the one kind of identifier the server accepts from this player: owner type "user"
    /// with the player's own id. Only the namespace varies.
    /// </summary>
    private InventoryIdentifier Id(string space = "default") => new() { OwnerType = "user", OwnerId = PlayerId, Namespace = space };
}
