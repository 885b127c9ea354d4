/*
 * Checks the location text that navigation reports for tracking. Names pushed by screens and
 * popups form a stack whose top is the location; with no pushed name, it is derived from the
 * current sub screen and the lowest popup. Removing a name logs the location that then applies,
 * while pushing one logs nothing. The last test covers how the handler is registered with the
 * tracking system.
 */
using System.Linq;
using Glyphora.Platform.Logging;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Navigation;

public sealed class LocationTests
{
    [Fact]
    public void Without_pushed_names_the_location_is_the_root_screens_current_sub_screen_and_its_lowest_popup()
    {
        // With no root screen there is nothing to derive from, so the location is empty rather
        // than null.
        Assert.Equal(string.Empty, new NavigationSystem(new RecordingTrackingSystem()).TrackingHandler.GetTrackableLocation());

        using var host = new NavigationHost();
        var home = ScreenIdentity.Create("Home");
        host.AddScreen(host.RootTemplate, "HomeScreen", home);
        var reward = host.Popup("RewardPopup");
        var second = host.Popup("SecondPopup");
        host.Start();
        Assert.Equal("Home", host.Location);

        host.Service.AddScreenLayer(reward);
        host.Service.AddScreenLayer(second);
        // SecondPopup lies on top, yet the lowest popup is named. Removing the top layer therefore
        // leaves the text unchanged.
        Assert.Equal("Home:RewardPopup", host.Location);
        host.Service.RemoveScreenLayer();
        Assert.Equal("Home:RewardPopup", host.Location);
        host.Service.RemoveScreenLayer();

        Assert.Equal("Home", host.Location);
        Assert.Empty(host.Log.Records);
    }

    [Fact]
    public void A_pushed_location_hides_the_derived_one_until_popped_and_the_new_location_is_an_information_line()
    {
        using var host = new NavigationHost();
        var home = ScreenIdentity.Create("Home");
        host.AddScreen(host.RootTemplate, "HomeScreen", home);
        var reward = host.Popup("RewardPopup", location: "reward_popup");
        host.Start();

        host.Service.AddScreenLayer(reward);
        Assert.Equal("reward_popup", host.Location);
        // Null removes nothing and logs nothing, so the popup's name is still there to be popped
        // with its layer.
        host.Service.RemoveTrackableLocation(null);
        Assert.Empty(host.Log.Records);
        host.Service.RemoveScreenLayer();

        // The line is written as the name leaves the stack, while the popup is still the lowest one.
        Assert.Equal("Home", host.Location);
        Assert.Equal(new[] { new LogRecord(LogType.Log, "[Debug] Home:RewardPopup") }, host.Log.Records);
    }

    [Fact]
    public void Screen_and_popup_locations_nest_across_switches_and_each_pop_logs_the_new_top()
    {
        using var host = new NavigationHost();
        host.RootTemplate.AddComponent(new TrackableLocation { LocationName = "main" });
        var ids = host.AddSiblings(2, locationPrefix: "screen");
        var reward = host.Popup("RewardPopup", location: "reward_popup");
        host.Start();
        // Start alone pushes no names, so the derived text shows until the first frame has run;
        // then "main" lies under "screen0".
        Assert.Equal("S0", host.Location);
        host.RunFor(NavigationHost.Frame);
        Assert.Equal("screen0", host.Location);

        host.Service.SwitchScreen(ids[1]);
        Assert.Equal("screen1", host.Location);
        host.Service.AddScreenLayer(reward);
        Assert.Equal("reward_popup", host.Location);
        // Switching screens also takes the popup away, popping its name before that of S1.
        host.Service.SwitchScreen(ids[0]);
        Assert.Equal("screen0", host.Location);
        host.Service.SwitchScreen(ids[1]);

        Assert.Equal("screen1", host.Location);
        // The pops in order: screen0 uncovers main, reward_popup uncovers screen1, screen1
        // uncovers main, and screen0 uncovers main again.
        Assert.Equal(
            new[] { "main", "screen1", "main", "main" },
            host.Log.Records.Select(r => r.Text.Replace("[Debug] ", string.Empty)));
    }

    [Fact]
    public void A_second_navigation_system_takes_over_the_location_key()
    {
        var tracking = new TrackingSystem(new Glyphora.Game.Tests.Tracking.StubIntegration());

        var first = new NavigationSystem(tracking);
        // Constructing a system registers its handler under the location key, so the latest one
        // built replaces the earlier.
        var second = new NavigationSystem(tracking);

        Assert.NotSame(first.TrackingHandler, second.TrackingHandler);
        Assert.Same(second.TrackingHandler, tracking.GetUserContextHandler(UserContextKey.location));
        // Number and name are both pinned, so reordering or renaming the enum member fails here.
        Assert.Equal(6, (int)UserContextKey.location);
        Assert.Equal("location", UserContextKey.location.ToString());
    }
}
