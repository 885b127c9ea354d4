/*
 * Checks that LocalisationKey compares by exact text and that null and empty text, though
 * different keys, both count as having no value. Equality is asserted through both operators and
 * Equals, so they cannot drift apart.
 */
using Tavro.Ostrin.Systems.Localisation;

namespace Glyphora.Game.Tests;

public class LocalisationKeyTests
{
    [Theory]
    [InlineData("play", "play", true)]
    [InlineData("play", "Play", false)]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    [InlineData("", "", true)]
    public void Keys_are_equal_when_their_texts_are_equal_ordinally(string? left, string? right, bool expected)
    {
        var a = new LocalisationKey(left);
        var b = new LocalisationKey(right);

        Assert.Equal(expected, a == b);
        Assert.Equal(!expected, a != b);
        Assert.Equal(expected, a.Equals((object)b));
        if (expected)
        {
            // Equal keys have to share a hash code or hashed lookups miss; unequal keys may
            // collide, so nothing is asserted for them.
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Theory]
    [InlineData("play", true, "LocalisationKey(play)")]
    [InlineData("", false, "LocalisationKey(<None>)")]
    [InlineData(null, false, "LocalisationKey(<None>)")]
    public void A_key_has_a_value_only_with_a_text(string? text, bool hasValue, string expected)
    {
        var key = new LocalisationKey(text);

        Assert.Equal(hasValue, key.HasValue);
        Assert.Equal(expected, key.ToString());
    }

    [Fact]
    public void None_is_the_empty_key_and_no_other_object_equals_a_key()
    {
        Assert.Equal(string.Empty, LocalisationKey.None.Value);
        Assert.False(LocalisationKey.None.HasValue);
        // A key built from null still hashes, to 0, instead of throwing.
        Assert.Equal(0, new LocalisationKey(null).GetHashCode());
        Assert.False(new LocalisationKey("play").Equals("play"));
    }
}
