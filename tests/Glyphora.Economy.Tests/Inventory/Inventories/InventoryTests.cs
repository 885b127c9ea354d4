/*
 * Tests a local inventory as a keyed, ordered holder of items, together with the conversions of
 * its id to and from the server's identifier. Items are built from templates, put in through the
 * constructor or AddItem, and looked up by id. Event handlers record what they see at the moment
 * they are called, which fixes the order of state change and announcement. The last two tests
 * cover id equality and the one owner text that the conversions accept.
 */
using System;
using System.Collections.Generic;
using Glyphora.Economy.Tests.Support;
using QuellonConnector;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Item = Tavro.Economy.Inventory.Items.Item;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;

namespace Glyphora.Economy.Tests.Inventory.Inventories;

public class InventoryTests
{
    [Fact]
    public void Removing_an_item_marks_it_removed_before_the_inventory_announces_it()
    {
        var item = Templates.ItemOf(Templates.Plain());
        var inventory = new LocalInventory(OwnerType.User, "42", "default", new[] { item });
        var order = new List<string>();
        item.Removed += () => order.Add("item removed");
        // IsRemoved is read inside the handler, so the text "inventory removed True" proves that
        // the flag was set before the inventory raised its event.
        inventory.ItemRemoved += i => order.Add("inventory removed " + i.IsRemoved);

        inventory.RemoveItem(item);

        Assert.Equal(new[] { "item removed", "inventory removed True" }, order);
        Assert.Null(inventory[item.Id]);
        Assert.Empty(((IReadOnlyInventory)inventory).Items);
        // Removing an item that is no longer held is an error and not a silent no-op.
        Assert.Throws<ArgumentException>(() => inventory.RemoveItem(item));
    }

    [Fact]
    public void Items_are_held_by_id_in_the_order_put_in_and_a_held_id_cannot_be_added_twice()
    {
        var template = Templates.Plain();
        var first = Templates.ItemOf(template);
        var inventory = new LocalInventory(OwnerType.User, "42", "default", new[] { first });
        IReadOnlyItem? announced = null;
        inventory.ItemAdded += i => announced = i;
        var second = Templates.ItemOf(template);

        inventory.AddItem(second);

        Assert.Same(second, announced);
        Assert.Equal(new IReadOnlyItem[] { first, second }, ((IReadOnlyInventory)inventory).Items);
        // The id is rebuilt from upper-case text and still finds the first item, so letter case in
        // the text does not matter to the lookup.
        Assert.Same(first, ((IReadOnlyInventory)inventory)[ItemId.FromString(first.Id.ToString().ToUpperInvariant())]);
        // This is a different object with an id already held: the id decides, not the reference.
        Assert.Throws<ArgumentException>(() => inventory.AddItem(new Item(second.Id, 1, null, Array.Empty<Tavro.Economy.Inventory.Items.Attributes.ItemAttribute>(), template)));
        Assert.Throws<ArgumentException>(() => new LocalInventory(OwnerType.User, "42", "default", new[] { first, first }));
        // The rejected addition must leave the two held items as they were.
        Assert.Equal(2, inventory.Items.Count);
    }

    [Fact]
    public void Marking_the_inventory_removed_announces_it()
    {
        var inventory = new LocalInventory(OwnerType.User, "42", "default", Array.Empty<Item>());
        var removed = 0;
        inventory.Removed += () => removed++;

        inventory.MarkAsRemoved();

        Assert.True(inventory.IsRemoved);
        Assert.Equal(1, removed);
    }

    [Fact]
    public void Inventory_ids_compare_all_three_parts_ordinally_and_round_trip_through_the_server_identifier()
    {
        var id = new InventoryId(OwnerType.User, "42", "default");

        var server = id.CreateServerInventoryIdentifier();
        // The assignment runs an implicit conversion back from the server type.
        InventoryId back = server;

        Assert.Equal(("user", "42", "default"), (server.OwnerType, server.OwnerId, server.Namespace));
        Assert.Equal(id, back);
        Assert.Equal(id.GetHashCode(), back.GetHashCode());
        // Only the case of one letter differs, which is enough to make two ids unequal.
        Assert.NotEqual(id, new InventoryId(OwnerType.User, "42", "Default"));
        Assert.NotEqual(id, new InventoryId(OwnerType.User, "43", "default"));
    }

    [Theory]
    [InlineData("User")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_the_owner_text_user_is_known(string? ownerType)
    {
        // "User" differs from the accepted "user" only in case and is refused just like an empty
        // or null text.
        var identifier = new InventoryIdentifier { OwnerType = ownerType, OwnerId = "1", Namespace = "default" };

        Assert.Throws<NotSupportedException>(() => (InventoryId)identifier);
        Assert.Throws<NotSupportedException>(() => ownerType.GetOwnerType());
        // The number 1 is cast to the enum to get a value that has no owner text.
        Assert.Throws<NotSupportedException>(() => ((OwnerType)1).GetOwnerTypeString());
        Assert.Equal(OwnerType.User, "user".GetOwnerType());
        Assert.Equal("user", OwnerType.User.GetOwnerTypeString());
    }
}
