using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Economy.Inventory;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using VorrelApi;
using static Glyphora.Economy.Tests.Support.ServerRecords;
using IReadOnlyInventory = Tavro.Economy.Inventory.Inventories.IReadOnlyInventory;

namespace Glyphora.Economy.Tests.Inventory;

/// <summary>The player's inventories through the real executor against the local backend, and again after a restart over the same folders.</summary>
public sealed class InventoryRoadTests : IDisposable
{
    /// <summary>
    /// The tests set this text attribute on a potion and look for it again as "brew/label=dark".
    /// </summary>
    private static readonly ItemAttributeDescriptor<string> Label = new("brew", "label");

    private readonly TempFolder _seedFolder = new();
    private readonly LiveBackend _live;

    /// <summary>
    /// The seed file has to exist before the backend is created with options that point to it. It
    /// holds just the sword and the potion, which is why the tests wait for exactly two templates.
    /// </summary>
    public InventoryRoadTests()
    {
        var seed = Path.Combine(_seedFolder.Path, "item-templates.json");
        var templates = Standard();
        File.WriteAllText(seed, JsonConvert.SerializeObject(Catalogue(
            templates.ItemTemplates.Single(t => t.Name == "sword"),
            templates.ItemTemplates.Single(t => t.Name == "potion"))));
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, ItemTemplatesSeedPath = seed });
    }

    public void Dispose()
    {
        // The backend goes first, because its options refer to a file in the seed folder.
        _live.Dispose();
        _seedFolder.Dispose();
    }

    [Fact]
    public void Items_added_through_the_player_inventories_keep_their_ids_on_the_server_and_a_restart_shows_them_from_the_snapshot_first()
    {
        var family = DataAsset.Create<InventoryMethods>();
        var commerce = CommerceMethods.CreateDefault();
        // The same family object is given to the live client and to the API below, so that server
        // answers reach the inventories under test.
        _live.Build(commerce, new[] { family });
        var api = new InventoryApi(_live.Client, new CommerceLocalWallets(commerce), family, AttributeSerializerSettings.Default);
        _live.LogIn();
        // Both conditions are needed: additions depend on the templates, and the login's own
        // inventory answer should arrive before the test predicts anything.
        _live.PumpUntil(() => api.Templates.Templates.Count == 2 && family.LastServerInventories.Count == 1, "the login's templates and inventory");
        _live.Settle();

        Assert.True(api.User.AddItemToInventory("sword", 2, "default").HasSucceeded);
        Assert.True(api.User.AddItemToInventory("potion", 3, new[] { BoxedAttributeValue.Create(Label, "dark") }, "default").HasSucceeded);
        // This potion joins the stack added before it: 3 + 1 gives 4, and the stack keeps the
        // label "dark" although this call passes no values.
        Assert.True(api.User.AddItemToInventory("potion", 1, "default").HasSucceeded);
        var predicted = Describe(api.User.GetDefaultInventory().Value);
        // Taken before the requests are settled, so these are the ids the client chose itself, not
        // ids learned from a server answer.
        var chosen = Holdings(api.User.GetDefaultInventory().Value.Items.Select(i => (i.Id.ToString(), i.Template.Name, i.Quantity)));
        Assert.Equal(3, predicted.Length);
        Assert.Contains(predicted, i => i.StartsWith("potion x4 ", StringComparison.Ordinal) && i.Contains("brew/label=dark", StringComparison.Ordinal));

        _live.Settle();
        // One request per call, so the call that added two swords counts once.
        Assert.Equal(3, _live.Http.Count("inventory/addItem"));

        // The server holds the ids the client chose, and its answers left the local items as predicted.
        var (server, error) = _live.Await(family.GetInventory(null));
        Assert.Null(error);
        // The server's quantity is cast to long to fit the tuple that Holdings takes for both
        // sides.
        Assert.Equal(chosen, Holdings(server!.Inventory!.Items.Select(i => (i.Id!, i.TemplateName!, (long)i.Quantity))));
        _live.Settle();
        Assert.Equal(predicted, Describe(api.User.GetDefaultInventory().Value));

        // The game ends; the next start builds everything again over the same folders.
        api.Dispose();
        // Read before the restart and handed to the second Build, so that the new client starts as
        // the same player and finds that player's snapshot.
        var user = _live.User;
        _live.Restart();
        var restartedFamily = DataAsset.Create<InventoryMethods>();
        var restartedCommerce = CommerceMethods.CreateDefault();
        _live.Build(restartedCommerce, new[] { restartedFamily }, user);
        var restarted = new InventoryApi(_live.Client, new CommerceLocalWallets(restartedCommerce), restartedFamily, AttributeSerializerSettings.Default);

        // This must come before the login, which sends such requests itself. The first run already
        // asked for an inventory, so a zero here also shows that the counter starts afresh with
        // the restart.
        Assert.Equal(0, _live.Http.Count("inventory/getInventory") + _live.Http.Count("inventory/listTemplates"));
        Assert.Equal(2, restarted.Templates.Templates.Count);
        Assert.Equal(predicted, Describe(restarted.User.GetDefaultInventory().Value));

        _live.LogIn(2);
        _live.PumpUntil(() => restartedFamily.LastServerInventories.Count == 1, "the login's inventory");
        _live.Settle();
        Assert.Equal(1, _live.Http.Count("inventory/getInventory"));
        // The server's answer has now been applied over the restored snapshot, and the text must
        // still match the prediction made before the restart.
        Assert.Equal(predicted, Describe(restarted.User.GetDefaultInventory().Value));
        restarted.Dispose();
    }

    [Fact]
    public void A_stackable_item_added_to_a_second_namespace_lands_on_the_same_stack_on_both_sides()
    {
        var family = DataAsset.Create<InventoryMethods>();
        var commerce = CommerceMethods.CreateDefault();
        _live.Build(commerce, new[] { family });
        var api = new InventoryApi(_live.Client, new CommerceLocalWallets(commerce), family, AttributeSerializerSettings.Default);
        _live.LogIn();
        _live.PumpUntil(() => api.Templates.Templates.Count == 2 && family.LastServerInventories.Count == 1, "the login's templates and inventory");
        _live.Settle();

        Assert.True(api.User.AddItemToInventory("potion", 3, "default").HasSucceeded);
        // The first addition is fully answered before the second is made, so the stack is
        // confirmed by the server when "event" is named.
        _live.Settle();
        Assert.True(api.User.AddItemToInventory("potion", 2, "event").HasSucceeded);
        _live.Settle();

        // What the client predicted is what the server holds, namespace by namespace, and an answer changes nothing.
        var spaces = new[] { "default", "event" };
        var predicted = spaces.Select(space => Holdings(api.User.GetInventory(space).Value.Items.Select(i => (i.Id.ToString(), i.Template.Name, i.Quantity)))).ToArray();
        // Cutting at the last space drops the id, so "potion x5" plus an id becomes "potion x5".
        // The quantity is 3 + 2, all of it in "default", and "event" stays empty.
        Assert.Equal(new[] { "potion x5" }, predicted[0].Select(h => h[..h.LastIndexOf(' ')]));
        Assert.Empty(predicted[1]);
        for (var i = 0; i < spaces.Length; i++)
        {
            // The server identifier carries the owner as text, so the numeric user id is formatted
            // independently of the culture.
            var owner = _live.Client.QueueExecutor.UserId.ToString(CultureInfo.InvariantCulture);
            var (server, error) = _live.Await(family.GetInventory(new InventoryIdentifier { OwnerType = "user", OwnerId = owner, Namespace = spaces[i] }));
            Assert.Null(error);
            Assert.Equal(predicted[i], Holdings(server!.Inventory!.Items.Select(item => (item.Id!, item.TemplateName!, (long)item.Quantity))));
            _live.Settle();
            // Checked once more after settling, because the answer just fetched also passes
            // through the family and could have altered the local inventory.
            Assert.Equal(predicted[i], Holdings(api.User.GetInventory(spaces[i]).Value.Items.Select(item => (item.Id.ToString(), item.Template.Name, item.Quantity))));
        }

        api.Dispose();
    }

    /// <summary>
    /// Brings client and server items into one form, "template xquantity id". The ordinal sort
    /// makes the comparison independent of the order in which each side lists its items.
    /// </summary>
    private static string[] Holdings(IEnumerable<(string Id, string Template, long Quantity)> items) =>
        items.Select(i => i.Template + " x" + i.Quantity + " " + i.Id).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Attributes are sorted within an item and items within the result, so a restored inventory
    /// may list them in another order and still compare equal.
    /// </summary>
    private static string[] Describe(IReadOnlyInventory inventory) =>
        inventory.Items
            .Select(item => item.Template.Name + " x" + item.Quantity + " " + item.Id + " "
                + string.Join(",", item.GetAttributes().Select(a => a.BundleName + "/" + a.Name + "=" + ValueOf(a)).Order(StringComparer.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>
    /// The typed interfaces are tried in turn to reach the value. A type that none of them covers
    /// is shown by its type name, so it stays visible in a failed comparison.
    /// </summary>
    private static string ValueOf(IReadOnlyItemAttribute attribute) => attribute switch
    {
        IReadOnlyItemAttribute<long> number => number.Value.ToString(CultureInfo.InvariantCulture),
        IReadOnlyItemAttribute<int> number => number.Value.ToString(CultureInfo.InvariantCulture),
        IReadOnlyItemAttribute<string> text => text.Value,
        _ => attribute.GetType().Name,
    };
}
