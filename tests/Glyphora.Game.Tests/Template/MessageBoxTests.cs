/*
 * Tests message boxes by showing them through a controller and pressing their buttons on a
 * rendered screen held by the host. The constructor registers the views in the host's world, then
 * builds the factory and the controller on top of it, and xUnit repeats this for each test case.
 * Tests judge a box by two signs: the texts that Render returns in drawing order, and the
 * factory's ReferenceCount, which falls back when a box is closed.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Tavro.Core.Template.UI;

namespace Glyphora.Game.Tests.Template;

public sealed class MessageBoxTests : IDisposable
{
    private readonly TemplateHost _host = new();
    private readonly MessageBoxFactory _factory;
    private readonly MessageBoxController _boxes;

    public MessageBoxTests()
    {
        TemplateViews.Register(_host.World, new UiPalette());
        _factory = new MessageBoxFactory(new MessageBoxConfig(), new SceneTemplateAssets(_host.World));
        // Prewarm is driven to its end here because a constructor cannot await. The tests call
        // Show and read the screen at once, with no frame run in between.
        _host.Driver.RunUntilDone(_factory.Prewarm());
        _boxes = new MessageBoxController(_factory);
    }

    [Fact]
    public void An_ok_box_without_callback_shows_its_texts_and_closes_and_goes_back_on_the_press()
    {
        _boxes.Show("Saved", "Your progress is safe.", "Great");

        Assert.Equal(new[] { "Saved", "Your progress is safe.", "Great" }, _host.Render());
        Assert.Equal(1, _factory.ReferenceCount);
        _host.Press("Great");

        Assert.Empty(_host.Render());
        Assert.Equal(0, _factory.ReferenceCount);
        Assert.Empty(_host.World.FindObjectsOfType<MessageBoxView>());
    }

    [Fact]
    public void Of_two_boxes_the_newer_lies_on_top_and_closing_it_leaves_the_other_open()
    {
        var pressed = new List<string>();
        _boxes.Show("First", "One", "Close first", () => pressed.Add("first"));
        _boxes.Show("Second", "Two", "Close second", () => pressed.Add("second"));

        // Both buttons sit at the same place; the click lands on the top one.
        _host.Press("Close first");

        // The press names the first box's label, yet the second callback runs, because a press is
        // a click at a place on the screen.
        Assert.Equal(new[] { "second" }, pressed);
        Assert.Equal(1, _factory.ReferenceCount);
        Assert.Equal(new[] { "First", "One", "Close first" }, _host.Render());
    }

    [Theory]
    [InlineData("Yes", "accept")]
    [InlineData("No", "cancel")]
    public void An_accept_cancel_box_runs_exactly_the_pressed_buttons_callback_then_closes(string button, string expected)
    {
        var ran = new List<string>();
        _boxes.Show("Leave level?", "Your moves will be lost.", "Yes", "No", () => ran.Add("accept"), () => ran.Add("cancel"));
        // The drawing order differs from the argument order: Show takes "Yes" before "No", but
        // "No" is drawn first.
        Assert.Equal(new[] { "Leave level?", "Your moves will be lost.", "No", "Yes" }, _host.Render());

        _host.Press(button);
        // This further click comes after the box has closed. A second callback run would add an
        // entry to the list and break the exact comparison below.
        _host.UI.Click(new System.Numerics.Vector2(540, 1100));

        Assert.Equal(new[] { expected }, ran);
        Assert.Equal(0, _factory.ReferenceCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_leaves_its_box_open()
    {
        _boxes.Show("Oops", "Try again.", "Retry", () => throw new InvalidOperationException("the retry failed"));

        _host.Press("Retry");

        Assert.Contains(_host.Log.LinesOf(LogType.Exception), l => l.Contains("the retry failed", StringComparison.Ordinal));
        // A count of 1 shows that the exception kept the box from being handed back.
        Assert.Equal(1, _factory.ReferenceCount);
        Assert.Contains("Retry", _host.Render());
    }

    [Fact]
    public void A_box_closed_twice_goes_back_to_the_factory_once()
    {
        _boxes.Show("Twice", "Closed by code as well.", "Ok");
        var view = System.Linq.Enumerable.Single(_host.World.FindObjectsOfType<MessageBoxView>());

        view.Close();
        view.Close();

        Assert.Equal(0, _factory.ReferenceCount);
        Assert.DoesNotContain(_host.Log.Records, r => r.LogType == LogType.Error);
    }

    [Fact]
    public void An_unknown_layout_fails_for_layout_after_the_texts_were_set()
    {
        var view = (MessageBoxView)_factory.Create();

        // C# does not check enum casts, so the view itself has to reject the value 7.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => view.Show("Title", "Text", "Ok", (Layout)7, null));

        Assert.Equal(("layout", (object?)(Layout)7), (error.ParamName, error.ActualValue));
        // Only the first two texts are compared: they were set before the layout was rejected.
        Assert.Equal(new[] { "Title", "Text" }, _host.Render().Take(2));
    }

    public void Dispose() => _host.Dispose();
}
