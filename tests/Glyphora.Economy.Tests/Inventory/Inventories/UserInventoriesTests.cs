/*
 * Tests the player's inventories as the inventory API exposes them, with a fake backend family
 * that records requests and snapshots in place of a server. The session supplies the user id, and
 * tests change it to act as a logged-out or a different player. The API is built on first use, so
 * a test can set up the session or the family beforehand. Run maps an operation name to a call,
 * which lets one theory put the login check of many operations to the same test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Tavro.Economy.Inventory;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Inventories.User;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using static Glyphora.Economy.Tests.Support.ServerRecords;

namespace Glyphora.Economy.Tests.Inventory.Inventories;

public sealed class UserInventoriesTests : IDisposable
{
    private static readonly ItemAttributeDescriptor<int> Strength = new("brew", "strength");
    private static readonly ItemAttributeDescriptor<string> Label = new("brew", "label");
    private static readonly BoxedAttributeValue[] NoValues = Array.Empty<BoxedAttributeValue>();

    /// <summary>
    /// The templates must be in the family before the API is built, because the API restores them
    /// in its constructor.
    /// </summary>
    private readonly FakeInventoryFamily _family = new() { StoredTemplates = Standard() };
    private readonly PlayerSession _session = new();
    private readonly RecordingWallets _wallets = new();
    private InventoryApi? _api;

    /// <summary>
    /// Each name needs an arm in Run with exactly the same text, since an unknown name makes Run
    /// throw.
    /// </summary>
    public static TheoryData<string> GuardedOperations => new()
    {
        "GetDefaultInventory", "GetInventory", "FetchInventory", "AddItemToInventory", "AddItemToInventory with values", "AddItemsToInventory",
        "AddItemsToInventory with callback", "AddItemsToInventory pairs", "RemoveItem", "UseItem", "UseItem by template", "SetAttribute",
        "SetAttributes 2", "SetAttributes 3", "SetAttributes 4", "SetAttributes 5", "PredictItemAddition", "PredictItemAddition with ids",
        "PredictItemRemoval",
    };

    /// <summary>
    /// Reading this property for the first time builds the API with the session as it stands then.
    /// Later reads return the same object.
    /// </summary>
    private InventoryApi Api => _api ??= new InventoryApi(_session.Vorrel, _wallets, _family, AttributeSerializerSettings.Default);

    /// <summary>
    /// Uses the field and not the property, so that cleaning up does not build an API for a test
    /// that had none.
    /// </summary>
    public void Dispose() => _api?.Dispose();

    [Theory]
    [MemberData(nameof(GuardedOperations))]
    public void Before_log_in_every_guarded_operation_fails_with_user_id_not_assigned_and_touches_nothing(string operation)
    {
        // A user id of 0 means that nobody is logged in.
        _session.UserId = 0;
        var user = Api.User;
        // Capturing starts after the API is built, so the log holds what the operation writes and
        // not what construction writes.
        using var log = EngineLog.BeginCapture();

        var notAssigned = Run(user, operation);

        Assert.True(notAssigned, operation);
        // Comparing with a one-element array also proves that the error is logged once, not once
        // per layer or per item.
        Assert.Equal(new[] { "\u274C [CoreLogger] User id not assigned" }, log.LinesOf(LogType.Error));
        Assert.Empty(_family.Sent);
        Assert.Empty(_family.Snapshots);
        Assert.Equal("default", user.DefaultInventoryNamespace);
        // Generating an item id needs no player, so it succeeds even while logged out.
        Assert.True(Api.GenerateItemId().HasSucceeded);
    }

    [Fact]
    public void An_inventory_belongs_to_whoever_is_logged_in_at_the_call_and_is_the_same_object_each_time()
    {
        var user = Api.User;

        var first = user.GetInventory("event").Value;
        Assert.Same(first, user.GetInventory("event").Value);
        Assert.Same(user.GetDefaultInventory().Value, user.GetInventory("default").Value);
        // The user changes while the same API object stays in use. The owner is read at each call,
        // so the next default inventory belongs to 7, while the one fetched earlier keeps owner
        // 42.
        _session.UserId = 7;
        var other = user.GetDefaultInventory().Value;

        Assert.Equal(("42", "event"), (first.Id.OwnerId, first.Id.Namespace));
        Assert.Equal("7", other.Id.OwnerId);
        // Three requests stand for three distinct inventories: 42/event, 42/default and 7/default.
        // The repeated calls were answered from the objects already held and sent nothing.
        Assert.Equal(new[] { "42", "42", "7" }, _family.SentTo("inventory/getInventory").Select(r => r.Identifier!.OwnerId));
    }

    [Fact]
    public void Pairs_are_added_without_values_in_one_request()
    {
        var result = Api.User.AddItemsToInventory(new[] { ("sword", 2L), ("potion", 3L) }, "default");

        Assert.True(result.HasSucceeded);
        var request = _family.LastTo("inventory/addItems");
        Assert.Equal(new[] { "sword", "potion" }, request.ItemAdditions!.Select(a => a.TemplateName));
        // The list of attribute updates must be present and empty for a pair, because Assert.Empty
        // fails on null.
        Assert.All(request.ItemAdditions!, a => Assert.Empty(a.AttributeBundleUpdates!));
        // 2 swords and 3 potions sum to 5 whether or not a template stacks, so the check does not
        // depend on how the items are split.
        Assert.Equal(5, Api.User.GetDefaultInventory().Value.Items.Sum(i => i.Quantity));
    }

    [Fact]
    public void Templates_restored_at_construction_are_offered_and_a_disposed_api_hears_nothing_more()
    {
        var added = new List<string>();
        // The handler is attached after construction, when the stored templates have already been
        // restored, so it can only hear later additions.
        Api.Templates.TemplateAdded += template => added.Add(template.Name);

        Assert.Equal(5, Api.Templates.Templates.Count);
        Api.Dispose();
        // The family still delivers this catalogue, but the disposed API must neither raise the
        // event nor take "shield" into its list.
        _family.ServerSendsTemplates(Catalogue(Template("shield")));

        Assert.Empty(added);
        Assert.DoesNotContain(Api.Templates.Templates, t => t.Name == "shield");
    }

    [Fact]
    public void The_boxed_value_check_of_debug_builds_finds_a_missing_value()
    {
        // A present value must pass without an exception, or the failure below would prove
        // nothing.
        UserInventories.AssertBoxedValuesAreNotNull(new[] { BoxedAttributeValue.Create(Label, "plain") });

        var error = Assert.Throws<ArgumentException>(() => UserInventories.AssertBoxedValuesAreNotNull(new[] { BoxedAttributeValue.Create(Label, null!) }));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("The value of attribute label from bundle brew is null.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes the named call and tells whether its error is the one for a missing user id. Any other
    /// error yields false, which fails the calling theory with the operation's name as its message.
    /// </summary>
    private static bool Run(IUserInventories user, string operation)
    {
        // No inventory holds this random id. An operation that looked for the item before checking
        // the login would be likely to report a different error.
        var id = ItemId.FromGuid(Guid.NewGuid());
        var values = new[] { BoxedAttributeValue.Create(Strength, 3) };
        var triples = new (string, long, IEnumerable<BoxedAttributeValue>)[] { ("sword", 1, NoValues) };
        return operation switch
        {
            "GetDefaultInventory" => user.GetDefaultInventory().Error.GetErrorTypeIsUserIdNotAssigned(),
            "GetInventory" => user.GetInventory("event").Error.GetErrorTypeIsUserIdNotAssigned(),
            "FetchInventory" => user.FetchInventory("default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "AddItemToInventory" => user.AddItemToInventory("sword", 1, "default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "AddItemToInventory with values" => user.AddItemToInventory("potion", 1, values, "default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "AddItemsToInventory" => user.AddItemsToInventory(triples, "default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "AddItemsToInventory with callback" => user.AddItemsToInventory(triples, "default", _ => { }).Error.GetErrorTypeIsUserIdNotAssigned(),
            "AddItemsToInventory pairs" => user.AddItemsToInventory(new[] { ("sword", 1L) }, "default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "RemoveItem" => user.RemoveItem(id, 1).Error.GetErrorTypeIsUserIdNotAssigned(),
            "UseItem" => user.UseItem(id, 1).Error.GetErrorTypeIsUserIdNotAssigned(),
            "UseItem by template" => user.UseItem("sword", 1, "default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "SetAttribute" => user.SetAttribute(id, Strength, 1).Error.GetErrorTypeIsUserIdNotAssigned(),
            "SetAttributes 2" => user.SetAttributes(id, (Strength, 1), (Label, "a")).Error.GetErrorTypeIsUserIdNotAssigned(),
            "SetAttributes 3" => user.SetAttributes(id, (Strength, 1), (Label, "a"), (Label, "b")).Error.GetErrorTypeIsUserIdNotAssigned(),
            "SetAttributes 4" => user.SetAttributes(id, (Strength, 1), (Label, "a"), (Label, "b"), (Strength, 2)).Error.GetErrorTypeIsUserIdNotAssigned(),
            "SetAttributes 5" => user.SetAttributes(id, (Strength, 1), (Label, "a"), (Label, "b"), (Strength, 2), (Label, "c")).Error
                .GetErrorTypeIsUserIdNotAssigned(),
            "PredictItemAddition" => user.PredictItemAddition("sword", 1, NoValues, "default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "PredictItemAddition with ids" => user.PredictItemAddition("sword", 1, new[] { id }, NoValues, "default").Error.GetErrorTypeIsUserIdNotAssigned(),
            "PredictItemRemoval" => user.PredictItemRemoval(id, 1).Error.GetErrorTypeIsUserIdNotAssigned(),
            _ => throw new ArgumentOutOfRangeException(nameof(operation), operation, null),
        };
    }
}
