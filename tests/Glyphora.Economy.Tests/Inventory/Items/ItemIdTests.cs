/*
 * Checks that an item id is compared by the guid it stands for, while ToString gives back the
 * exact text it was built from. Ids are made from text or from a guid, then compared with one
 * another and with the default value. Text that can't be read as a guid must fail when the id is
 * made.
 */
using System;
using Tavro.Economy.Inventory.Items;

namespace Glyphora.Economy.Tests.Inventory.Items;

public class ItemIdTests
{
    [Fact]
    public void Upper_case_text_and_the_guid_are_the_same_id_but_keep_their_own_text()
    {
        var guid = Guid.NewGuid();
        // Guid.ToString writes lower-case hex, so this is a second spelling of the same value.
        var upper = guid.ToString("D").ToUpperInvariant();

        var fromText = ItemId.FromString(upper);
        var fromGuid = ItemId.FromGuid(guid);

        Assert.Equal(fromGuid, fromText);
        Assert.True(fromText == fromGuid);
        Assert.Equal(fromGuid.GetHashCode(), fromText.GetHashCode());
        Assert.Equal(upper, fromText.ToString());
        Assert.Equal(guid.ToString("D"), fromGuid.ToString());
        Assert.NotEqual(fromText.ToString(), fromGuid.ToString());
    }

    [Theory]
    [InlineData("N")]
    [InlineData("B")]
    [InlineData("P")]
    [InlineData("X")]
    public void Every_standard_guid_form_reads_and_is_kept_unchanged(string format)
    {
        var guid = Guid.NewGuid();
        var text = guid.ToString(format);

        var id = new ItemId(text);

        Assert.Equal(ItemId.FromGuid(guid), id);
        Assert.Equal(text, id.ToString());
    }

    [Fact]
    public void A_default_id_is_invalid_and_equals_the_all_zero_id_which_is_valid()
    {
        // Equality can't tell an unset id from the all-zero one, so IsInvalid is what separates
        // them.
        var zero = ItemId.FromGuid(Guid.Empty);

        Assert.True(default(ItemId).IsInvalid);
        Assert.False(zero.IsInvalid);
        Assert.Equal(zero, default);
    }

    [Theory]
    [InlineData("not-a-guid")]
    [InlineData("")]
    [InlineData("1234")]
    public void Text_that_is_not_a_guid_fails_with_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => ItemId.FromString(text));
}
