/*
 * Tests that a newly built inventory API shows the player's items from storage alone. A first API
 * adds items, has its requests answered and is disposed; a second one is then built over storage
 * opened with the same tag. Both inventories are turned into text with ids, quantities and
 * attributes, so one string comparison covers the whole state.
 */
using System;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Tavro.Economy.Inventory;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using static Glyphora.Economy.Tests.Support.ServerRecords;

namespace Glyphora.Economy.Tests.Inventory;

public sealed class InventoryApiRestartTests
{
    private static readonly ItemAttributeDescriptor<string> Label = new("brew", "label");

    [Fact]
    public void Items_added_through_the_player_inventories_are_shown_by_a_new_api_from_the_stored_snapshot_before_any_answer()
    {
        // The random tag keeps this run's storage apart from other runs, and using it again later
        // is what links the second API to the first.
        var tag = Guid.NewGuid().ToString("N");
        var session = new PlayerSession();
        var storage = BackendStorage.Family(tag);
        // Must be stored before the API is constructed, because that is when templates are
        // restored.
        storage.InventoryTemplatesPersistedData.InventoryTemplates = Standard();
        var family = new FakeInventoryFamily(storage);
        var api = new InventoryApi(session.Vorrel, new RecordingWallets(), family, AttributeSerializerSettings.Default);

        Assert.True(api.User.AddItemToInventory("sword", 2, "default").HasSucceeded);
        Assert.True(api.User.AddItemToInventory("potion", 3, new[] { BoxedAttributeValue.Create(Label, "dark") }, "default").HasSucceeded);

        // The server agrees with every prediction.
        foreach (var request in family.Sent.ToList())
        {
            // Each request is answered with the newest snapshot, which already contains both
            // additions, so no answer takes an item back.
            family.Answer(request, Copy(family.Snapshots[^1]));
        }

        var before = Describe(api.User.GetDefaultInventory().Value);
        // Two swords are held as two separate items and the three potions as one stack, which
        // makes three parts.
        Assert.Equal(3, before.Split(" | ").Length);
        Assert.Contains("potion x3 brew/strength=5,brew/label=dark", before, StringComparison.Ordinal);
        api.Dispose();

        var restartedFamily = new FakeInventoryFamily(BackendStorage.Family(tag));
        var restarted = new InventoryApi(session.Vorrel, new RecordingWallets(), restartedFamily, AttributeSerializerSettings.Default);

        Assert.Equal(5, restarted.Templates.Templates.Count);
        Assert.Equal(before, Describe(restarted.User.GetDefaultInventory().Value));
        // With no request sent and no new snapshot written, the items shown can only come from
        // what the first API stored.
        Assert.Empty(restartedFamily.Sent);
        Assert.Empty(restartedFamily.Snapshots);
        restarted.Dispose();
    }

    /// <summary>
    /// Items and attributes are joined in the order the inventory gives them, so equal texts also
    /// mean equal order.
    /// </summary>
    private static string Describe(Tavro.Economy.Inventory.Inventories.IReadOnlyInventory inventory) =>
        string.Join(" | ", inventory.Items.Select(item => item.Id + " " + item.Template.Name + " x" + item.Quantity + " "
            + string.Join(",", item.GetAttributes().Select(a => a.BundleName + "/" + a.Name + "=" + ValueOf(a)))));

    /// <summary>
    /// Numbers are written with the invariant culture, so the text does not depend on the machine.
    /// A value of another type shows up as its type name and does not throw.
    /// </summary>
    private static string ValueOf(IReadOnlyItemAttribute attribute) => attribute switch
    {
        IReadOnlyItemAttribute<long> number => number.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        IReadOnlyItemAttribute<int> number => number.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        IReadOnlyItemAttribute<string> text => text.Value,
        _ => attribute.GetType().Name,
    };
}
