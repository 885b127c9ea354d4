/*
 * Checks that Escape is offered to the callbacks registered through TakeEscape from the newest to
 * the oldest, until one returns true.
 */
using System.Collections.Generic;

namespace Glyphora.Platform.Tests.UI;

public sealed class EscapeTests
{
    [Fact]
    public void Escape_goes_to_the_latest_open_taker_and_closes_the_window_only_when_none_takes_it()
    {
        using var fixture = new UIFixture();
        var taken = new List<string>();
        Assert.False(fixture.UI.OfferEscape());

        using var first = fixture.UI.TakeEscape(() =>
        {
            taken.Add("first");
            return true;
        });
        var second = fixture.UI.TakeEscape(() =>
        {
            taken.Add("second");
            return true;
        });
        // As the newest taker it is asked first; its false passes the key on to "second".
        var declining = fixture.UI.TakeEscape(() => false);

        Assert.True(fixture.UI.OfferEscape());
        declining.Dispose();
        second.Dispose();
        // Disposing a registration twice must not remove another one: "first" still takes the next
        // Escape.
        second.Dispose();
        Assert.True(fixture.UI.OfferEscape());
        first.Dispose();

        Assert.Equal(new[] { "second", "first" }, taken);
        Assert.False(fixture.UI.OfferEscape());
    }
}
