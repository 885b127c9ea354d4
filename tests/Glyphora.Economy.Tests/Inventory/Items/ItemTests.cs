/*
 * Checks the behaviour of a single inventory item and of the keys, descriptors and boxed values
 * used to reach its attributes. An item raises events for quantity, expiry, removal and added
 * attributes, and the tests count them to show that repeated values stay silent. Its creation time
 * is not set directly but worked out from its expiry and its template's duration. Attributes are
 * stored under a bundle and name pair, which must be unique within the item.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors.Default;

namespace Glyphora.Economy.Tests.Inventory.Items;

public class ItemTests
{
    /// <summary>
    /// A fixed UTC instant keeps the expected creation times exact and independent of when the
    /// tests run.
    /// </summary>
    private static readonly DateTime Expiry = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Quantity_raises_once_with_the_new_value_and_not_for_the_same_value()
    {
        var item = Templates.ItemOf(Templates.Plain(), quantity: 3);
        var seen = new List<long>();
        item.QuantityChanged += seen.Add;

        // Assigning the value it already has must not raise, so 4 is the one value recorded.
        item.Quantity = 3;
        item.Quantity = 4;

        Assert.Equal(new[] { 4L }, seen);
    }

    [Fact]
    public void The_creation_time_appears_only_at_the_next_expiry_assignment_after_the_template_gains_a_duration()
    {
        var template = Templates.Plain();
        var item = Templates.ItemOf(template, expiresAtUtc: Expiry);
        var expiryEvents = 0;
        item.ExpiresAtChanged += _ => expiryEvents++;
        Assert.Null(item.CreatedAtUtc);

        // The item doesn't recompute when its template changes, so the creation time is still null
        // right after this.
        template.ExpirationDuration = TimeSpan.FromDays(1);
        Assert.Null(item.CreatedAtUtc);

        // The same expiry again: the setter must refresh the creation time even though the value
        // is equal and no event follows. One day before 1 January 2030 gives 31 December 2029.
        item.ExpiresAtUtc = Expiry;

        Assert.Equal(Expiry.AddDays(-1), item.CreatedAtUtc);
        Assert.Equal(0, expiryEvents);
    }

    [Fact]
    public void An_item_built_with_expiry_and_a_template_duration_knows_when_it_was_created_and_loses_it_without_expiry()
    {
        var item = Templates.ItemOf(Templates.Plain(expirationDuration: TimeSpan.FromHours(2)), expiresAtUtc: Expiry);
        Assert.Equal(Expiry.AddHours(-2), item.CreatedAtUtc);

        // Seeded with a non-null value, so finding null at the end proves the handler ran and was
        // passed null.
        DateTime? seen = Expiry;
        item.ExpiresAtChanged += v => seen = v;
        item.ExpiresAtUtc = null;

        Assert.Null(item.CreatedAtUtc);
        Assert.Null(seen);
    }

    [Fact]
    public void Assigning_false_to_is_removed_is_not_supported_and_removal_is_announced_once()
    {
        var item = Templates.ItemOf(Templates.Plain());
        var removed = 0;
        item.Removed += () => removed++;

        // Assigning false throws even though the item is not removed yet, so the setter refuses
        // the value itself rather than a change of state.
        Assert.Throws<NotSupportedException>(() => item.IsRemoved = false);
        Assert.False(item.IsRemoved);

        item.MarkAsRemoved();
        // The second call must do nothing, since listeners would otherwise handle one removal
        // twice.
        item.MarkAsRemoved();

        Assert.True(item.IsRemoved);
        Assert.Equal(1, removed);
        Assert.Throws<NotSupportedException>(() => item.IsRemoved = false);
        Assert.True(item.IsRemoved);
    }

    [Fact]
    public void A_duplicate_attribute_key_throws_and_leaves_the_attributes_unchanged()
    {
        var first = new ItemAttribute<long>("amount", "claim_currency", 1, 0);
        var item = Templates.ItemOf(Templates.Plain(), attributes: first);
        var added = new List<IReadOnlyItemAttribute>();
        item.AttributeAdded += added.Add;

        // The value differs but the key is the same, so the add is refused, and it must fail
        // before AttributeAdded is raised.
        Assert.Throws<ArgumentException>(() => item.AddAttribute(new ItemAttribute<long>("amount", "claim_currency", 2, 0)));

        Assert.Same(first, Assert.Single(item.GetAttributes()));
        Assert.Empty(added);
        // The constructor applies the same rule, and int against long makes no difference: the
        // value type is not part of the key.
        Assert.Throws<ArgumentException>(() => Templates.ItemOf(Templates.Plain(), 1, null, first, new ItemAttribute<int>("amount", "claim_currency", 3, 0)));
    }

    [Fact]
    public void Attributes_are_listed_live_in_the_order_added_and_read_by_descriptor()
    {
        var lastEmptied = new ItemAttribute<DateTime>("last_emptied", claim_currency_regen.BundleName, Expiry, default);
        var item = Templates.ItemOf(Templates.Plain(), attributes: lastEmptied);
        var view = item.GetAttributes();
        // ItemAttribute takes the name first and the bundle second, while keys and descriptors
        // take the bundle first. Both are strings, so the compiler won't catch a swap.
        var note = new ItemAttribute<string?>("note", "extra", "hi", null);
        IReadOnlyItemAttribute? announced = null;
        item.AttributeAdded += a => announced = a;

        item.AddAttribute(note);

        Assert.Same(note, announced);
        Assert.Equal(new IReadOnlyItemAttribute[] { lastEmptied, note }, view.ToArray());
        Assert.Same(lastEmptied, item.GetAttribute(claim_currency_regen.last_emptied));
        Assert.Null(item.GetAttribute(new ItemAttributeDescriptor<long>("claim_currency", "amount")));
        // A missing attribute reads as null, as above, but one that exists with another value type
        // throws instead of looking absent.
        Assert.Throws<InvalidCastException>(() => item.GetAttribute(new ItemAttributeDescriptor<long>("extra", "note")));
        Assert.Same(note, item.Attributes[new ItemAttributeKey("extra", "note")]);
    }

    [Fact]
    public void Boxed_values_carry_the_declared_type_not_the_run_time_type()
    {
        var descriptor = new ItemAttributeDescriptor<IEnumerable<long>>("bundle", "list");

        // The array is passed as IEnumerable<long>; the box must report that declared type while
        // its value remains a long[].
        var boxed = BoxedAttributeValue.Create<IEnumerable<long>>(descriptor, new long[] { 1 });

        Assert.Equal(typeof(IEnumerable<long>), boxed.BoxedValueType);
        Assert.Equal(descriptor.Key, boxed.Key);
        Assert.IsType<long[]>(boxed.BoxedValue);
    }

    /// <summary>
    /// Null and empty count alike as missing, and one missing name is enough to make the whole key
    /// or descriptor invalid.
    /// </summary>
    [Theory]
    [InlineData("claim_currency", "amount", false)]
    [InlineData("", "amount", true)]
    [InlineData("claim_currency", "", true)]
    [InlineData(null, "amount", true)]
    public void Keys_and_descriptors_are_invalid_when_a_name_is_missing(string? bundle, string? name, bool invalid)
    {
        Assert.Equal(invalid, new ItemAttributeKey(bundle!, name!).IsInvalid);
        Assert.Equal(invalid, new ItemAttributeDescriptor<long>(bundle!, name!).IsInvalid);
        Assert.Equal(invalid, new ItemTemplateAttributeDescriptor<long>(bundle!, name!).IsInvalid);
    }

    [Fact]
    public void Keys_compare_both_names_ordinally()
    {
        var key = new ItemAttributeKey("claim_currency", "amount");

        Assert.Equal(key, new ItemAttributeKey("claim_currency", "amount"));
        Assert.Equal(key.GetHashCode(), new ItemAttributeKey("claim_currency", "amount").GetHashCode());
        Assert.NotEqual(key, new ItemAttributeKey("Claim_currency", "amount"));
        // Swapping the two names gives a different key, so the comparison keeps their roles apart.
        Assert.NotEqual(key, new ItemAttributeKey("amount", "claim_currency"));
    }
}
