/*
 * Checks how the adapter applies what the server sends: whole inventory states, answers to pending
 * writes, failed writes, a logout, and the snapshots stored before a start. Each test gets an
 * adapter from the scope, lets the fake family push a state or answer a recorded request, then
 * reads the local items, the snapshots written, the requests sent and the captured log. Templates
 * have to be loaded before a state that names them, since an item of an unknown template is
 * skipped. A log capture is opened just before the step whose lines are checked, so that the setup
 * stays out of it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using QuellonConnector;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using static Glyphora.Economy.Tests.Support.ServerRecords;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;

namespace Glyphora.Economy.Tests.Inventory.BackendAdapters;

public sealed class QuellonBackendAdapterServerTests : IDisposable
{
    private const string Tag = "[QuellonBackendAdapter] ";
    /// <summary>
    /// Expected log lines are compared whole, so this prefix must match the adapter's output
    /// character by character, including the space that ends the tag.
    /// </summary>
    private const string ErrorLine = "\u274C " + Tag;
    /// <summary>
    /// The sign is two code points, U+26A0 and the variation selector U+FE0F; without the second
    /// the comparison with the logged line would fail.
    /// </summary>
    private const string WarningLine = "\u26A0\uFE0F " + Tag;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no inventory, request or
    /// snapshot carries over from one test to the next.
    /// </summary>
    private readonly AdapterScope _scope = new();

    /// <summary>
    /// The text serves only as the failure message of the assertion; the flag decides whether the
    /// test sends a state before it writes.
    /// </summary>
    public static TheoryData<string, bool> FailedWrites => new()
    {
        // whether the run had a server state before the write, what is left after it failed
        { "earlier server state", true },
        { "no server state yet", false },
    };

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Holds back a state that arrives during a pending write. Applying it at once would wipe the
    /// prediction although the server has not answered the write yet.
    /// </summary>
    [Fact]
    public void An_update_while_a_write_is_pending_waits_and_the_newest_state_applies_once_nothing_is_pending()
    {
        var adapter = _scope.WithStandardTemplates();
        var swordId = NewId();
        _scope.Family.ServerSends(Holding(Item(swordId, "sword")));
        adapter.AddItem("potion", 2, Array.Empty<BoxedAttributeValue>(), AdapterScope.Default, null);
        var write = _scope.Family.LastTo("inventory/addItem");
        // Kept as text so that it can be compared after the next state arrives. If that state had
        // been written as a snapshot, the newest description would be empty of items.
        var predicted = Describe(_scope.Family.Snapshots[^1]);

        // Another device's state arrives while the write is pending: nothing changes.
        _scope.Family.ServerSends(Holding());
        // Two items are the server's sword and the predicted potion; the empty state, had it been
        // applied, would have left none.
        Assert.Equal(2, _scope.DefaultInventory.Items.Count);
        Assert.Equal(predicted, Describe(_scope.Family.Snapshots[^1]));

        // The answer has to carry the id which the adapter chose for the predicted potion, so that
        // both sides speak of the same item.
        var potionId = _scope.DefaultInventory.Items.Values.Single(i => i.Template.Name == "potion").Id.ToString();
        // The answer differs from the prediction in two ways, so it shows that the state replaces
        // what is held: the sword is left out and goes, and the potion changes from 2 to 7.
        _scope.Family.Answer(write, Holding(Item(potionId, "potion", 7)));

        var potion = Assert.Single(_scope.DefaultInventory.Items.Values);
        Assert.Equal(7, potion.Quantity);
        Assert.Equal("potion x7", Describe(_scope.Family.Snapshots[^1]));
    }

    [Fact]
    public void With_two_writes_pending_only_the_answer_of_the_second_applies()
    {
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSends(Holding());
        adapter.AddItem("sword", 1, Array.Empty<BoxedAttributeValue>(), AdapterScope.Default, null);
        adapter.AddItem("badge", 1, Array.Empty<BoxedAttributeValue>(), AdapterScope.Default, null);
        // Both requests go to the same path, so they are told apart by the order of sending; the
        // last one alone would not do.
        var (first, second) = (_scope.Family.SentTo("inventory/addItem")[0], _scope.Family.SentTo("inventory/addItem")[1]);
        var swordId = first.ItemIds![0];

        // This answer knows nothing of the badge. Applying it while the second write is pending
        // would make the badge vanish, so both predicted items must still be there.
        _scope.Family.Answer(first, Holding(Item(swordId, "sword")));
        Assert.Equal(new[] { "sword", "badge" }, _scope.DefaultInventory.Items.Values.Select(i => i.Template.Name));

        // The quantity 3 can only come from this answer, as the prediction added one sword. The
        // badge goes because the answer does not list it.
        _scope.Family.Answer(second, Holding(Item(swordId, "sword", 3)));
        Assert.Equal(3, Assert.Single(_scope.DefaultInventory.Items.Values).Quantity);
    }

    /// <summary>
    /// Undoing a write means going back to the last state the server sent. With a sword sent
    /// before, the predicted badge is dropped and the sword is left; with no state to go back to,
    /// the badge stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void A_failed_write_is_undone_only_by_an_earlier_server_state(string run, bool hadServerState)
    {
        var adapter = _scope.WithStandardTemplates();
        var swordId = NewId();
        if (hadServerState)
        {
            _scope.Family.ServerSends(Holding(Item(swordId, "sword")));
        }

        adapter.AddItem("badge", 1, Array.Empty<BoxedAttributeValue>(), AdapterScope.Default, null);
        using var log = EngineLog.BeginCapture();
        _scope.Family.Fail(_scope.Family.LastTo("inventory/addItem"));

        var left = _scope.DefaultInventory.Items.Values.Select(i => i.Template.Name);
        Assert.True(hadServerState ? left.SequenceEqual(new[] { "sword" }) : left.SequenceEqual(new[] { "badge" }), run);
    }

    [Fact]
    public void An_unknown_template_is_logged_and_templates_and_inventory_are_fetched_again()
    {
        _scope.WithStandardTemplates();
        using var log = EngineLog.BeginCapture();

        // The standard templates have no shield, while the sword after it is known, so the test
        // also shows that one skipped item does not stop the rest.
        _scope.Family.ServerSends(Holding(Item(NewId(), "shield"), Item(NewId(), "sword")));

        // Lines without the tag are filtered out, but the order of the remaining two counts: first
        // the error for the item, then the warning for the whole update.
        Assert.Equal(
            new[] { ErrorLine + "Template shield not found, item addition skipped.", WarningLine + "Some items have been updated with fallback default values, templates update required." },
            log.Lines.Where(l => l.Contains(Tag, StringComparison.Ordinal)));
        Assert.Equal("sword", Assert.Single(_scope.DefaultInventory.Items.Values).Template.Name);
        // The unknown template leads to one request for templates and one for the inventory,
        // because the skipped item can only be added once its template is known.
        Assert.Equal(1, _scope.Family.TemplateRequests);
        var fetch = Assert.Single(_scope.Family.SentTo("inventory/getInventory"));
        Assert.Equal("default", fetch.Identifier!.Namespace);
        Assert.Equal("sword x1", Describe(_scope.Family.Snapshots[^1]));
    }

    /// <summary>
    /// An attribute is looked up on the item and on its template. Level is in the sword's template
    /// and is simply set, whereas sharpness is in neither, so it is created from the type and text
    /// sent, and the templates are asked for.
    /// </summary>
    [Fact]
    public void An_attribute_unknown_to_item_and_template_is_added_from_the_server_and_asks_for_templates()
    {
        _scope.WithStandardTemplates();
        var id = NewId();
        _scope.Family.ServerSends(Holding(Item(id, "sword")));
        using var log = EngineLog.BeginCapture();

        // The same id makes this an update of the held sword. The null is the expiry, and the
        // attribute values travel as text beside their type name.
        _scope.Family.ServerSends(Holding(Item(id, "sword", 1, null, Bundle("stats", Attribute("level", "long", "4"), Attribute("sharpness", "double", "0.5")))));

        var sword = _scope.DefaultInventory.Items.Values.Single();
        Assert.Equal(4L, ((ItemAttribute<long>)sword.Attributes[new ItemAttributeKey("stats", "level")]).Value);
        Assert.Equal(0.5, ((ItemAttribute<double>)sword.Attributes[new ItemAttributeKey("stats", "sharpness")]).Value);
        Assert.Contains(
            ErrorLine + "Attribute sharpness not found on item sword, attribute initialized with fallback default value, but some template attributes may be missing, related requests may fail!",
            log.LinesOf(LogType.Error));
        Assert.Equal(1, _scope.Family.TemplateRequests);
    }

    /// <summary>
    /// An empty array is a valid state which says that nothing is held. It must not be taken for
    /// missing data, so it sends no request, and the empty snapshot replaces the one with two
    /// items.
    /// </summary>
    [Fact]
    public void An_empty_item_array_removes_every_item_and_writes_an_empty_snapshot_without_fetching_templates()
    {
        _scope.WithStandardTemplates();
        _scope.Family.ServerSends(Holding(Item(NewId(), "sword"), Item(NewId(), "potion", 3)));
        var removed = new List<string>();
        _scope.DefaultInventory.ItemRemoved += item => removed.Add(item.Template.Name);

        _scope.Family.ServerSends(Holding());

        // Items are removed in the order in which the state listed them, and a removed item still
        // knows its template inside the handler.
        Assert.Equal(new[] { "sword", "potion" }, removed);
        Assert.Empty(_scope.DefaultInventory.Items);
        Assert.Empty(_scope.Family.Snapshots[^1].Inventory!.Items);
        Assert.Equal(0, _scope.Family.TemplateRequests);
        Assert.Empty(_scope.Family.Sent);
    }

    [Fact]
    public void Items_are_matched_by_id_value_so_an_id_in_another_letter_case_is_the_same_item()
    {
        _scope.WithStandardTemplates();
        // The Guid itself is kept so that its text can be sent twice, first in the lower case that
        // ToString gives and then in upper case.
        var id = Guid.NewGuid();
        _scope.Family.ServerSends(Holding(Item(id.ToString(), "potion", 2)));
        var potion = _scope.DefaultInventory.Items.Values.Single();
        // The handlers are attached after the first state, so they would record only what the
        // second one adds or removes.
        var changes = new List<string>();
        _scope.DefaultInventory.ItemAdded += _ => changes.Add("added");
        _scope.DefaultInventory.ItemRemoved += _ => changes.Add("removed");

        _scope.Family.ServerSends(Holding(Item(id.ToString().ToUpperInvariant(), "potion", 5)));

        // The same object with a new quantity proves an update in place. Matching by text would
        // have removed the potion and added another, and callers holding the old one would be left
        // with a removed item.
        Assert.Same(potion, _scope.DefaultInventory.Items.Values.Single());
        Assert.Equal(5, potion.Quantity);
        Assert.Empty(changes);
    }

    [Fact]
    public void An_inventory_of_another_owner_type_is_logged_and_skipped()
    {
        _scope.WithStandardTemplates();
        using var log = EngineLog.BeginCapture();
        // Only the owner type departs from the usual identifier; the namespace is still the
        // default one, as the logged line shows. Owner type alone is therefore enough for the
        // inventory to be refused.
        var clan = new InventoryResponse
        {
            Inventory = new QuellonConnector.Inventory { Identifier = Identifier(ownerType: "clan"), Items = new[] { Item(NewId(), "sword") } },
        };

        _scope.Family.ServerSends(clan);

        // The refusal comes before anything is created: there is neither an empty local inventory
        // nor a snapshot.
        Assert.Empty(_scope.Adapter.Inventories);
        Assert.Empty(_scope.Family.Snapshots);
        Assert.Equal(new[] { ErrorLine + "Inventory of owner type clan and namespace default is not supported, inventory skipped." }, log.LinesOf(LogType.Error));
    }

    [Fact]
    public void An_item_whose_text_does_not_read_is_logged_and_skipped_and_the_rest_applied()
    {
        _scope.WithStandardTemplates();
        var (heldId, newId) = (NewId(), NewId());
        _scope.Family.ServerSends(Holding(Item(heldId, "sword", 1, null, Bundle("stats", Attribute("level", "long", "2")))));
        using var log = EngineLog.BeginCapture();

        // Four cases in one state: a held item with one readable and one unreadable attribute, a
        // new item with an unreadable one, an id that is no id, and a good badge at the end which
        // must still arrive.
        _scope.Family.ServerSends(Holding(
            Item(heldId, "sword", 9, null, Bundle("stats", Attribute("level", "long", "3"), Attribute("edge", "long", "sharp"))),
            Item(newId, "potion", 1, null, Bundle("brew", Attribute("strength", "integer", "x"))),
            Item("not-an-id", "badge", 1),
            Item(NewId(), "badge", 1)));

        var sword = _scope.DefaultInventory.Items.Values.Single(i => i.Template.Name == "sword");
        // An item is taken whole or not at all. Quantity 9 and level 3 could be read, but the
        // unreadable edge keeps both out, and the held sword stays as it was instead of being
        // removed.
        Assert.Equal(1, sword.Quantity);
        Assert.Equal(2L, ((ItemAttribute<long>)sword.Attributes[new ItemAttributeKey("stats", "level")]).Value);
        Assert.DoesNotContain(_scope.DefaultInventory.Items.Values, i => i.Template.Name == "potion");
        Assert.Single(_scope.DefaultInventory.Items.Values, i => i.Template.Name == "badge");
        // The two lines are for the sword and the potion; the bad id has a message of its own and
        // is not counted here.
        Assert.Equal(2, log.LinesOf(LogType.Error).Count(l => l.Contains("does not read, item skipped", StringComparison.Ordinal)));
        Assert.Contains(ErrorLine + "Item id not-an-id of template badge is no item id, item skipped.", log.LinesOf(LogType.Error));
    }

    [Fact]
    public void At_start_a_snapshot_is_ignored_for_an_inventory_the_server_already_answered_and_written_back_for_none()
    {
        _scope.Family.StoredTemplates = Standard();
        _scope.Family.StoredInventories.Add(Holding(Item(NewId(), "sword")));
        _scope.Family.StoredInventories.Add(Holding("event", Item(NewId(), "badge")));
        // This state must arrive before the adapter is built, because the test is about what the
        // start does when the server was faster than the stored snapshots.
        _scope.Family.ServerSends(Holding(Item(NewId(), "potion", 4)));

        _scope.Build();

        Assert.Equal("potion", _scope.DefaultInventory.Items.Values.Single().Template.Name);
        Assert.Equal("badge", _scope.Inventory(AdapterScope.Other).Items.Values.Single().Template.Name);
        // The single snapshot is the one for the server's default state. The event inventory came
        // from the store, so writing it back would add nothing.
        Assert.Equal(new[] { "default" }, _scope.Family.Snapshots.Select(s => s.Inventory!.Identifier!.Namespace));
        Assert.Empty(_scope.Family.Sent);
    }

    [Fact]
    public void The_snapshot_holds_every_item_with_its_attributes_grouped_by_bundle()
    {
        _scope.WithStandardTemplates();
        // A tick is 100 ns, so 15,000 ticks are 1.5 ms. The cast to long below drops the half,
        // which leaves the final 001 in the expected expiry.
        var expiry = new DateTime(2026, 7, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(15_000);
        var swordId = NewId().ToUpperInvariant();

        // The stats bundle is sent in two pieces with looks between them. The snapshot must join
        // them into one bundle at the place of the first, with level before rank.
        _scope.Family.ServerSends(Holding(
            Item(swordId, "sword", 1, (long)(expiry - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalMilliseconds,
                Bundle("stats", Attribute("level", "long", "3")), Bundle("looks", Attribute("tint", "string", "red")), Bundle("stats", Attribute("rank", "integer", "2")))));

        var snapshot = _scope.Family.Snapshots.Single().Inventory!;
        Assert.Equal(("user", "42", "default"), (snapshot.Identifier!.OwnerType, snapshot.Identifier.OwnerId, snapshot.Identifier.Namespace));
        var item = snapshot.Items.Single();
        // The id was sent in upper case and has to come back in the same letters.
        Assert.Equal((swordId, "sword", 1), (item.Id, item.TemplateName, item.Quantity));
        Assert.Equal(1_782_864_000_001, item.ExpiresAtUtcMs);
        Assert.Equal(
            new[] { "stats: level long 3, rank integer 2", "looks: tint string red" },
            item.AttributeBundles.Select(b => b.Name + ": " + string.Join(", ", b.Attributes.Select(a => a.Name + " " + a.Type + " " + a.Value))));
    }

    [Fact]
    public void Get_inventory_of_an_unknown_id_is_empty_at_once_announced_after_its_fetch_and_filled_by_the_answer()
    {
        var adapter = _scope.WithStandardTemplates();
        // Starts at -1 so that an event which is never raised cannot pass for a count of requests.
        var fetchesWhenAnnounced = -1;
        adapter.InventoryAdded += _ => fetchesWhenAnnounced = _scope.Family.SentTo("inventory/getInventory").Count;

        var inventory = adapter.GetInventory(AdapterScope.Other);

        Assert.Empty(inventory.Items);
        // The count was read inside the handler, so 1 proves that the fetch was already sent when
        // the inventory was announced.
        Assert.Equal(1, fetchesWhenAnnounced);
        Assert.Same(inventory, adapter.GetInventory(AdapterScope.Other));
        // The answer fills the object handed out earlier, so a caller may keep the empty inventory
        // and watch it instead of asking again.
        _scope.Family.Answer(_scope.Family.LastTo("inventory/getInventory"), Holding("event", Item(NewId(), "badge")));
        Assert.Equal("badge", inventory.Items.Single().Template.Name);
    }

    [Fact]
    public void Logout_removes_every_item_then_the_inventory_and_keeps_the_templates()
    {
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSends(Holding(Item(NewId(), "sword"), Item(NewId(), "badge")));
        // Taken before the logout, because afterwards the adapter no longer lists the inventory
        // and its flag could not be read through it.
        var inventory = _scope.DefaultInventory;
        var order = new List<string>();
        inventory.ItemRemoved += item => order.Add("ItemRemoved " + item.Template.Name);
        inventory.Removed += () => order.Add("Removed");
        adapter.InventoryRemoved += removed => order.Add("InventoryRemoved " + removed.Id.Namespace);
        var snapshots = _scope.Family.Snapshots.Count;

        _scope.Family.LogOut();

        // Handlers hear of the parts before the whole: first each item, then the inventory's own
        // event, then the adapter's.
        Assert.Equal(new[] { "ItemRemoved sword", "ItemRemoved badge", "Removed", "InventoryRemoved default" }, order);
        Assert.True(inventory.IsRemoved);
        Assert.Empty(adapter.Inventories);
        Assert.Equal(5, adapter.Templates.Count);
        // No snapshot is written on logout; otherwise an empty inventory would replace the last
        // stored state.
        Assert.Equal(snapshots, _scope.Family.Snapshots.Count);
    }

    [Fact]
    public void An_expired_item_is_removed_without_a_snapshot_and_its_inventory_fetched_in_step()
    {
        // The expiration watch waits on a loop, and this driver supplies it. It has to exist
        // before an item with an expiry arrives.
        using var driver = new HeadlessDriver();
        _scope.WithStandardTemplates();
        // One second before the time at which the scope's clock stands, so the sword has already
        // expired when it arrives and the next frame removes it.
        var pastMs = (long)(AdapterScope.Start.AddSeconds(-1) - DateTime.UnixEpoch).TotalMilliseconds;
        _scope.Family.ServerSends(Holding(Item(NewId(), "sword", 1, pastMs), Item(NewId(), "badge")));
        var snapshots = _scope.Family.Snapshots.Count;

        driver.RunFrame();

        Assert.Equal("badge", _scope.DefaultInventory.Items.Values.Single().Template.Name);
        Assert.Equal(snapshots, _scope.Family.Snapshots.Count);
        var fetch = Assert.Single(_scope.Family.SentTo("inventory/getInventory"));
        // The removal is a local guess that the fetch will confirm, and it does not mark the
        // client as behind the server. The snapshot waits for the answer, which adds exactly one.
        Assert.False(_scope.Synchronization.GetClientBehindServer(AdapterScope.Default));
        _scope.Family.Answer(fetch, Holding(Item(NewId(), "potion")));
        Assert.Equal("potion", _scope.DefaultInventory.Items.Values.Single().Template.Name);
        Assert.Equal(snapshots + 1, _scope.Family.Snapshots.Count);
    }

    [Fact]
    public void After_dispose_the_family_reaches_the_adapter_no_more()
    {
        var adapter = _scope.WithStandardTemplates();
        adapter.Dispose();

        // Both routes into the adapter are tried after its disposal, an inventory state and a
        // template catalogue. A shield that got through would raise the five templates to six.
        _scope.Family.ServerSends(Holding(Item(NewId(), "sword")));
        _scope.Family.ServerSendsTemplates(Catalogue(Template("shield")));

        Assert.Empty(adapter.Inventories);
        Assert.Equal(5, adapter.Templates.Count);
    }
}
