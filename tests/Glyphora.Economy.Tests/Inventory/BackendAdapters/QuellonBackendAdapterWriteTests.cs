/*
 * Checks the writes a client makes through the adapter: adding, using and removing items and
 * setting attributes. A write is first checked, then predicted on the local inventory and wallet,
 * then stored as a snapshot and sent as a request, so each test compares all these traces. A
 * refused write must leave none of them, which is why many tests count requests and snapshots
 * before and after. Results tell of the local check and prediction only; what the server makes of
 * the request comes later, through the answer or failure that the fake family delivers.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using QuellonConnector;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors.Default;
using VorrelApi;
using static Glyphora.Economy.Tests.Support.ServerRecords;
using Item = Tavro.Economy.Inventory.Items.Item;

namespace Glyphora.Economy.Tests.Inventory.BackendAdapters;

public sealed class QuellonBackendAdapterWriteTests : IDisposable
{
    /// <summary>
    /// A descriptor names an attribute by bundle, name and type. The type argument has to match the
    /// attribute's own, here int for integer and long for long, or the write is refused as if the
    /// attribute were absent.
    /// </summary>
    private static readonly ItemAttributeDescriptor<int> Strength = new("brew", "strength");
    private static readonly ItemAttributeDescriptor<string> Label = new("brew", "label");
    private static readonly ItemAttributeDescriptor<long> Level = new("stats", "level");
    private static readonly BoxedAttributeValue[] NoValues = Array.Empty<BoxedAttributeValue>();

    private readonly AdapterScope _scope = new();

    /// <summary>
    /// The well yields 10 a minute and holds 100 at most: 2.5 minutes round to 2 and give 20, 3.5
    /// round to 4 and give 40, and 20 minutes would give 200 but are capped.
    /// </summary>
    public static TheoryData<double, long> RegenerationTimes => new()
    {
        // minutes since last emptied (halves go to the even neighbour), predicted amount
        { 2.5, 20 },
        { 3.5, 40 },
        { 20, 100 },
    };

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// A non-stackable template gives one item of quantity 1 for each piece asked for. All three
    /// still belong to one write, so there is one request and one snapshot, not three.
    /// </summary>
    [Fact]
    public void Three_of_a_non_stackable_template_give_three_ids_one_snapshot_and_one_request()
    {
        var adapter = _scope.WithStandardTemplates();

        var result = adapter.AddItem("sword", 3, NoValues, AdapterScope.Default, TrackVars.Create().Add("source", "chest"));

        Assert.True(result.HasSucceeded);
        var swords = _scope.DefaultInventory.Items.Values.ToList();
        Assert.Equal(3, swords.Select(s => s.Id).Distinct().Count());
        Assert.All(swords, s => Assert.Equal(1, s.Quantity));
        Assert.All(swords, s => Assert.Equal(1L, s.GetAttribute(Level)!.Value));
        // The fetch of the inventory is left out of the count, because no server state came first
        // and the adapter asks for an inventory it does not know yet.
        var request = Assert.Single(_scope.Family.Sent, s => s.Path != "inventory/getInventory");
        Assert.Equal("inventory/addItem", request.Path);
        // The client chooses the ids and sends them in the order in which it holds the items, so
        // that the server's answer can be matched to the predicted ones.
        Assert.Equal(swords.Select(s => s.Id.ToString()), request.ItemIds);
        Assert.Equal(("sword", 3L, "default"), (request.TemplateName, request.Quantity, request.Identifier!.Namespace));
        Assert.Equal("chest", request.TrackVars!.Single().Value);
        Assert.Equal("sword x1, sword x1, sword x1", Describe(Assert.Single(_scope.Family.Snapshots)));
    }

    /// <summary>
    /// The search for a stack covers all local inventories and not just the target, so the addition
    /// ends up where the potion already is.
    /// </summary>
    [Fact]
    public void Stacking_onto_a_held_item_of_another_inventory_sends_no_ids_and_keeps_the_item()
    {
        var adapter = _scope.WithStandardTemplates();
        var heldId = NewId();

        // The stack is in the second local inventory; the target, first in the list, holds something else.
        _scope.Family.ServerSends(Holding("default", Item(NewId(), "sword")));
        _scope.Family.ServerSends(Holding("event", Item(heldId, "potion", 2)));
        Assert.Equal(new[] { "default", "event" }, adapter.Inventories.Select(i => i.Id.Namespace));
        var potion = _scope.Inventory(AdapterScope.Other).Items.Values.Single();

        var result = adapter.AddItem("potion", 3, new[] { BoxedAttributeValue.Create(Strength, 9) }, AdapterScope.Default, null);

        Assert.True(result.HasSucceeded);
        Assert.Equal("sword", _scope.DefaultInventory.Items.Values.Single().Template.Name);
        // 2 held and 3 added make 5 on the same item; the id is unchanged.
        Assert.Equal((5L, heldId), (potion.Quantity, potion.Id.ToString()));
        Assert.Equal(9, potion.GetAttribute(Strength)!.Value);
        var request = _scope.Family.LastTo("inventory/addItem");
        // No new item comes into being, so there is no id to send. The request still names the
        // inventory the caller chose, while the snapshot is of the event inventory, the one that
        // changed.
        Assert.Empty(request.ItemIds!);
        Assert.Equal("default", request.Identifier!.Namespace);
        Assert.Equal("brew: strength=9", Updates(request.AttributeBundleUpdates));
        Assert.Equal("event", _scope.Family.Snapshots[^1].Inventory!.Identifier!.Namespace);
    }

    [Fact]
    public void A_stack_lacking_a_given_attribute_gets_a_copy_of_the_templates_first()
    {
        var adapter = _scope.WithStandardTemplates();
        // The server's potion names only strength, so label exists on the template alone and the
        // addition has to bring it to the item before setting it.
        _scope.Family.ServerSends(Holding(Item(NewId(), "potion", 1, null, Bundle("brew", Attribute("strength", "integer", "2")))));
        var potion = _scope.DefaultInventory.Items.Values.Single();

        var result = adapter.AddItem("potion", 1, new[] { BoxedAttributeValue.Create(Label, "fizzy") }, AdapterScope.Default, null);

        Assert.True(result.HasSucceeded);
        Assert.Equal("fizzy", potion.GetAttribute(Label)!.Value);
        // Only the missing attribute is copied: strength keeps the server's 2 and is not reset to
        // the template's 5.
        Assert.Equal(2, potion.GetAttribute(Strength)!.Value);
    }

    /// <summary>
    /// Both ways in are tried with the types swapped: a long for the integer strength when adding,
    /// and an int for the long level when setting.
    /// </summary>
    [Fact]
    public void A_value_of_another_type_than_its_attribute_is_refused_naming_both_types_and_changes_nothing()
    {
        var adapter = _scope.WithStandardTemplates();
        var heldId = NewId();
        _scope.Family.ServerSends(Holding(Item(heldId, "sword", 1, null, Bundle("stats", Attribute("level", "long", "2")))));
        var sentBefore = _scope.Family.Sent.Count;
        var snapshotsBefore = _scope.Family.Snapshots.Count;
        using var log = EngineLog.BeginCapture();

        var addition = adapter.AddItem("potion", 1, new[] { BoxedAttributeValue.Create(new ItemAttributeDescriptor<long>("brew", "strength"), 3L) }, AdapterScope.Default, null);
        var setting = adapter.SetAttribute(ItemId.FromString(heldId), new ItemAttributeDescriptor<int>("stats", "level"), 5, null);

        // The caller sees the same error as for a missing attribute; the two types appear only in
        // the log.
        Assert.Equal(AddItemErrorCode.AttributeNotFound, addition.Error);
        Assert.Equal(SetAttributeErrorCode.AttributeNotFound, setting.Error);
        Assert.Equal(
            new[] { "\u274C [CoreLogger] Attribute strength from bundle brew holds Int32, not Int64!", "\u274C [CoreLogger] Attribute level from bundle stats holds Int64, not Int32!" },
            log.LinesOf(LogType.Error));
        Assert.Equal(2L, _scope.DefaultInventory.Items.Values.Single().GetAttribute(Level)!.Value);
        // The sword is still the only item, so the refused addition left no potion behind.
        Assert.Single(_scope.DefaultInventory.Items);
        Assert.Equal((sentBefore, snapshotsBefore), (_scope.Family.Sent.Count, _scope.Family.Snapshots.Count));
    }

    [Fact]
    public void Add_items_with_one_bad_triple_changes_nothing_and_sends_nothing()
    {
        var adapter = _scope.WithStandardTemplates();
        using var log = EngineLog.BeginCapture();

        // The good triple comes first on purpose. If triples were applied as they are checked, a
        // sword would already be held when the shield is refused.
        var result = adapter.AddItems(
            new (string, long, IEnumerable<BoxedAttributeValue>)[] { ("sword", 1, NoValues), ("shield", 1, NoValues) }, AdapterScope.Default, null);

        Assert.Equal(AddItemErrorCode.TemplateNotFound, result.Error);
        // The target inventory is not even created, and that is also why no fetch was sent.
        Assert.Empty(adapter.Inventories);
        Assert.Empty(_scope.Family.Sent);
        Assert.Empty(_scope.Family.Snapshots);
        Assert.Equal(new[] { "\u274C [CoreLogger] Template shield not found!" }, log.LinesOf(LogType.Error));
    }

    /// <summary>
    /// The triples are predicted in order, so the second one finds the potion that the first has
    /// just added and stacks onto it.
    /// </summary>
    [Fact]
    public void Add_items_sends_one_request_in_which_a_later_stackable_triple_stacks_onto_the_earlier()
    {
        var adapter = _scope.WithStandardTemplates();
        var outcomes = new List<bool>();

        var result = adapter.AddItems(
            new (string, long, IEnumerable<BoxedAttributeValue>)[]
            {
                ("potion", 2, new[] { BoxedAttributeValue.Create(Label, "a") }),
                ("potion", 3, new[] { BoxedAttributeValue.Create(Label, "b"), BoxedAttributeValue.Create(Strength, 8) }),
            },
            AdapterScope.Default,
            outcomes.Add,
            null);

        Assert.True(result.HasSucceeded);
        var potion = _scope.DefaultInventory.Items.Values.Single();
        // The quantities add up to 2 + 3 = 5, while for label the later value b replaces a.
        Assert.Equal((5L, "b"), (potion.Quantity, potion.GetAttribute(Label)!.Value));
        var request = _scope.Family.LastTo("inventory/addItems");
        // The first triple carries the id of the new potion; the second carries none, as it only
        // adds to that potion.
        Assert.Equal(new[] { potion.Id.ToString() }, request.ItemAdditions![0].ItemUUIDs);
        Assert.Empty(request.ItemAdditions[1].ItemUUIDs!);
        Assert.Equal("brew: label=b, strength=8", Updates(request.ItemAdditions[1].AttributeBundleUpdates));

        using var log = EngineLog.BeginCapture();
        _scope.Family.Fail(request);
        // The callback is called once, with the server's outcome. The result above had already
        // succeeded, because it speaks of the local prediction.
        Assert.Equal(new[] { false }, outcomes);
    }

    [Fact]
    public void A_failed_request_is_logged_by_the_adapter_and_then_by_the_tracking()
    {
        var adapter = _scope.WithStandardTemplates();
        // An empty state first makes the inventory known, so the addition is the only thing in
        // flight and the client is not behind the server.
        _scope.Family.ServerSends(Holding());
        adapter.AddItem("badge", 1, NoValues, AdapterScope.Default, null);
        Assert.False(_scope.Synchronization.GetClientBehindServer(AdapterScope.Default));
        using var log = EngineLog.BeginCapture();

        _scope.Family.Fail(_scope.Family.LastTo("inventory/addItem"), "the server said no");

        var errors = log.LinesOf(LogType.Error);
        Assert.Equal(2, errors.Count);
        // The adapter logs the bare message and then the tracking logs the exception. The second
        // line is compared only by its start, since the rest is the exception's own text.
        Assert.Equal("\u274C [QuellonBackendAdapter] the server said no", errors[0]);
        Assert.StartsWith("\u274C [QuellonSynchronization] System.InvalidOperationException: the server said no", errors[1], StringComparison.Ordinal);
        // The failed write turns this from false to true, so a caller can tell that the local
        // state needs to be fetched.
        Assert.True(_scope.Synchronization.GetClientBehindServer(AdapterScope.Default));
    }

    /// <summary>
    /// The claim is predicted at once: amount 50 times 2 uses adds 100 to the wallet, and the used
    /// chests leave the stack, 5 - 2 = 3.
    /// </summary>
    [Fact]
    public void A_currency_claim_of_amount_50_used_twice_raises_the_wallet_by_100_and_takes_2()
    {
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSends(Holding(Item(NewId(), "coin_chest", 5)));
        var chest = _scope.DefaultInventory.Items.Values.Single();

        var result = adapter.UseItem(chest.Id, 2, null);

        Assert.True(result.HasSucceeded);
        Assert.Equal(100, _scope.Wallets[VorrelConfig.CurrencyId.Coin]);
        Assert.Equal(3, chest.Quantity);
        var request = _scope.Family.LastTo("inventory/useItem");
        // A use by id sends the item id and leaves the template name null.
        Assert.Equal((null, chest.Id.ToString(), 2L), (request.TemplateName, request.ItemId, request.Quantity));
        Assert.Equal("coin_chest x3", Describe(_scope.Family.Snapshots[^1]));
    }

    [Theory]
    [MemberData(nameof(RegenerationTimes))]
    public void A_regenerating_claim_predicts_whole_minutes_up_to_its_maximum_and_keeps_the_item(double minutes, long predicted)
    {
        var adapter = _scope.WithStandardTemplates();
        // The timestamp is sent as text in milliseconds since the Unix epoch. It equals the
        // clock's start, so the advance below is exactly the time since the well was last emptied.
        var emptiedMs = (long)(AdapterScope.Start - DateTime.UnixEpoch).TotalMilliseconds;
        _scope.Family.ServerSends(Holding(Item(NewId(), "coin_well", 1, null, Bundle("claim_currency_regen", Attribute("last_emptied", "timestamp", emptiedMs.ToString())))));
        var well = _scope.DefaultInventory.Items.Values.Single();
        _scope.Clock.Advance(TimeSpan.FromMinutes(minutes));

        var result = adapter.UseItem("coin_well", 1, AdapterScope.Default, null);

        Assert.True(result.HasSucceeded);
        Assert.Equal(predicted, _scope.Wallets[VorrelConfig.CurrencyId.Coin]);
        // Unlike the plain claim, which takes chests from the stack, a regenerating one leaves its
        // item in place for the next use.
        Assert.Equal(1, well.Quantity);
        // The time of emptying is set to the exact present and not to the last whole minute
        // counted. After 2.5 minutes the next claim starts from 2.5.
        Assert.Equal(_scope.Clock.GetUtcNow().UtcDateTime, well.GetAttribute(claim_currency_regen.last_emptied)!.Value);
    }

    [Fact]
    public void Uses_that_cannot_be_made_are_refused_and_a_no_action_use_is_only_sent()
    {
        var adapter = _scope.WithStandardTemplates();
        // Two chests that cannot pay out: one lacks the claim bundle altogether, and the other has
        // it with an amount of the wrong type.
        _scope.Family.ServerSendsTemplates(Catalogue(
            Template("empty_chest", stackable: false, actionType: "claim_currency"),
            Template("half_chest", stackable: false, actionType: "claim_currency", bundles: new[]
            {
                TemplateBundle("claim_currency", new[] { Attribute("amount", "integer", "5"), Attribute("currency_id", "long", "1") }),
            })));
        _scope.Family.ServerSends(Holding(Item(NewId(), "badge", 1), Item(NewId(), "empty_chest", 1), Item(NewId(), "half_chest", 1), Item(NewId(), "sword", 1)));
        // Keyed by template name, which works because the state holds just one item of each; a
        // second would make ToDictionary throw.
        var items = _scope.DefaultInventory.Items.Values.ToDictionary(i => i.Template.Name);

        Assert.Equal(UseItemErrorCode.NotEnoughQuantity, adapter.UseItem(items["sword"].Id, 2, null).Error);
        Assert.Equal(UseItemErrorCode.RequiredAttributesMissing, adapter.UseItem(items["empty_chest"].Id, 1, null).Error);

        // The bundle is there, but its amount is not a 64-bit number.
        Assert.Equal(UseItemErrorCode.RequiredAttributesMissing, adapter.UseItem(items["half_chest"].Id, 1, null).Error);
        Assert.Empty(_scope.Wallets.Additions);
        Assert.Equal(UseItemErrorCode.ItemNotFound, adapter.UseItem(ItemId.FromGuid(Guid.NewGuid()), 1, null).Error);
        // The potion's template is known but none is held, and a use by name needs a held item.
        Assert.Equal(UseItemErrorCode.ItemNotFound, adapter.UseItem("potion", 1, AdapterScope.Default, null).Error);
        // All five refusals are made locally, so no request has gone out yet; the one found below
        // must come from the badge.
        Assert.Empty(_scope.Family.Sent);

        // A no-action use predicts nothing, so the quantity stays 1, but the server is still told.
        Assert.True(adapter.UseItem(items["badge"].Id, 1, null).HasSucceeded);
        Assert.Equal(1, items["badge"].Quantity);
        Assert.Single(_scope.Family.SentTo("inventory/useItem"));
    }

    /// <summary>
    /// Goes through the three outcomes in turn, from 4 held: 5 is refused, 1 leaves 3, and 3 leaves
    /// nothing, which removes the item itself rather than keeping it at zero.
    /// </summary>
    [Fact]
    public void Removing_the_held_quantity_removes_the_item_and_more_is_refused()
    {
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSends(Holding(Item(NewId(), "potion", 4)));
        var potion = _scope.DefaultInventory.Items.Values.Single();

        Assert.Equal(RemoveItemErrorCode.NotEnoughQuantity, adapter.RemoveItem(potion.Id, 5, null).Error);
        Assert.Equal(4, potion.Quantity);
        Assert.True(adapter.RemoveItem(potion.Id, 1, null).HasSucceeded);
        Assert.Equal(3, potion.Quantity);
        Assert.True(adapter.RemoveItem(potion.Id, 3, null).HasSucceeded);

        Assert.True(potion.IsRemoved);
        Assert.Empty(_scope.DefaultInventory.Items);
        // The refused removal of 5 is not among the requests; only the two that were predicted
        // reached the server.
        Assert.Equal(new[] { 1L, 3L }, _scope.Family.SentTo("inventory/dropItem").Select(r => r.Quantity));
        Assert.Equal(RemoveItemErrorCode.ItemNotFound, adapter.PredictItemRemoval(potion.Id, 1).Error);
    }

    [Fact]
    public void Set_attributes_changes_nothing_when_one_is_missing_and_groups_a_bundles_updates()
    {
        var adapter = _scope.WithStandardTemplates();
        adapter.AddItem("potion", 1, NoValues, AdapterScope.Default, null);
        var potion = _scope.DefaultInventory.Items.Values.Single();
        using var log = EngineLog.BeginCapture();

        // Strength could be set, but age is not on the potion. All attributes are looked up before
        // the first is changed, so strength must still be at the template's 5.
        var refused = adapter.SetAttributes(potion.Id, (Strength, 6), (new ItemAttributeDescriptor<long>("brew", "age"), 3L), null);

        Assert.Equal(SetAttributeErrorCode.AttributeNotFound, refused.Error);
        Assert.Equal(5, potion.GetAttribute(Strength)!.Value);
        Assert.Equal(new[] { "\u274C [CoreLogger] Item attribute age from bundle brew of type Int64 not found!" }, log.LinesOf(LogType.Error));

        var set = adapter.SetAttributes(potion.Id, (Strength, 6), (Label, "dark"), null);

        Assert.True(set.HasSucceeded);
        Assert.Equal((6, "dark"), (potion.GetAttribute(Strength)!.Value, potion.GetAttribute(Label)!.Value));
        var request = _scope.Family.LastTo("inventory/updateItemAttributes");
        Assert.Equal(potion.Id.ToString(), request.ItemId);
        // Two attributes of one bundle travel as a single bundle update, in the order in which
        // they were given.
        Assert.Equal("brew: strength=6, label=dark", Updates(request.AttributeBundleUpdates));
        Assert.Contains("brew/strength integer 6", SnapshotAttributes(_scope.Family.Snapshots[^1]));
    }

    /// <summary>
    /// NaN and infinity are refused with an exception instead of an error code. The value is turned
    /// into text for the request before the prediction, so the throw leaves item, requests and
    /// snapshots as they were.
    /// </summary>
    [Fact]
    public void A_value_that_cannot_be_written_throws_before_anything_changes()
    {
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSendsTemplates(Catalogue(Template("gauge", itemAttributeBundle: ("meter", new[] { Attribute("fill", "double", "0.5") }))));
        _scope.Family.ServerSends(Holding());
        var fill = new ItemAttributeDescriptor<double>("meter", "fill");
        adapter.AddItem("gauge", 1, NoValues, AdapterScope.Default, null);
        var gauge = _scope.DefaultInventory.Items.Values.Single();
        // Counted after the gauge was added, as that write sent a request and wrote a snapshot of
        // its own.
        var (sent, snapshots) = (_scope.Family.Sent.Count, _scope.Family.Snapshots.Count);

        Assert.Throws<NotSupportedException>(() => adapter.SetAttribute(gauge.Id, fill, double.NaN, null));
        Assert.Throws<NotSupportedException>(() => adapter.AddItem("gauge", 1, new[] { BoxedAttributeValue.Create(fill, double.PositiveInfinity) }, AdapterScope.Default, null));

        Assert.Equal(0.5, gauge.GetAttribute(fill)!.Value);
        Assert.Single(_scope.DefaultInventory.Items);
        Assert.Equal((sent, snapshots), (_scope.Family.Sent.Count, _scope.Family.Snapshots.Count));
    }

    /// <summary>
    /// How many ids are right depends on the template: one per piece if it does not stack, one for
    /// a new stack, and none for a stack already held.
    /// </summary>
    [Fact]
    public void A_prediction_with_given_ids_checks_their_count()
    {
        var adapter = _scope.WithStandardTemplates();
        var ids = new[] { ItemId.FromGuid(Guid.NewGuid()), ItemId.FromGuid(Guid.NewGuid()) };

        // Two ids are too few for 3 swords and too many for one new stack of potions; neither
        // attempt adds anything.
        Assert.Equal(AddItemErrorCode.IncorrectItemIdsCount, adapter.PredictItemAddition("sword", 3, ids, NoValues, AdapterScope.Default).Error);
        Assert.Equal(AddItemErrorCode.IncorrectItemIdsCount, adapter.PredictItemAddition("potion", 2, ids, NoValues, AdapterScope.Default).Error);
        Assert.Empty(_scope.DefaultInventory.Items);

        Assert.True(adapter.PredictItemAddition("sword", 2, ids, NoValues, AdapterScope.Default).HasSucceeded);
        // The given ids become the keys of the new items, in the given order.
        Assert.Equal(ids, _scope.DefaultInventory.Items.Keys);
        var potionId = ItemId.FromGuid(Guid.NewGuid());
        Assert.True(adapter.PredictItemAddition("potion", 2, new[] { potionId }, NoValues, AdapterScope.Default).HasSucceeded);

        // Once a stack is held, only an empty id list fits.
        Assert.Equal(AddItemErrorCode.IncorrectItemIdsCount,
            adapter.PredictItemAddition("potion", 1, new[] { ItemId.FromGuid(Guid.NewGuid()) }, NoValues, AdapterScope.Default).Error);
        Assert.True(adapter.PredictItemAddition("potion", 1, Array.Empty<ItemId>(), NoValues, AdapterScope.Default).HasSucceeded);
        // The new stack of 2 grew by 1. The refused call in between added nothing, or this would
        // be 4.
        Assert.Equal(3, _scope.DefaultInventory[potionId]!.Quantity);
        // A prediction by itself changes only the local state; no write is sent, and the fetch of
        // the unknown inventory is the sole exception.
        Assert.DoesNotContain(_scope.Family.Sent, s => s.Path != "inventory/getInventory");
    }

    [Fact]
    public void A_predicted_item_of_a_timed_template_expires_its_duration_from_now()
    {
        // An item with an expiry starts the watch that waits on a loop, so the driver has to be
        // there before the prediction.
        using var driver = new HeadlessDriver();
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSendsTemplates(Catalogue(Template("timed", expirationDurationMs: 60_000)));

        // Without given ids the adapter makes them and returns them as the value, which is how the
        // new item is found below.
        var ids = adapter.PredictItemAddition("timed", 1, NoValues, AdapterScope.Default).Value;

        var timed = _scope.DefaultInventory[ids[0]]!;
        // The clock has not moved, so the item was created at the start and expires 60,000 ms, one
        // minute, later.
        Assert.Equal((AdapterScope.Start.AddMinutes(1), AdapterScope.Start), (timed.ExpiresAtUtc!.Value, timed.CreatedAtUtc!.Value));
    }

    /// <summary>
    /// Puts the updates into one line such as "brew: strength=6, label=dark", with bundles parted
    /// by semicolons, so that grouping, order and values are checked together. A null list reads as
    /// no updates and gives an empty text.
    /// </summary>
    private static string Updates(List<AttributeBundleUpdate>? updates) =>
        string.Join("; ", (updates ?? new List<AttributeBundleUpdate>()).Select(b => b.Name + ": " + string.Join(", ", b.AttributeUpdates!.Select(u => u.Name + "=" + u.Value))));

    /// <summary>
    /// Flattens a snapshot into one text per attribute, such as "brew/strength integer 6", so that
    /// a test can look for a single attribute whatever else the snapshot holds.
    /// </summary>
    private static IEnumerable<string> SnapshotAttributes(InventoryResponse snapshot) =>
        snapshot.Inventory!.Items.SelectMany(i => i.AttributeBundles.SelectMany(b => b.Attributes.Select(a => b.Name + "/" + a.Name + " " + a.Type + " " + a.Value)));
}
