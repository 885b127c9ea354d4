/*
 * Runs the action that asks for notification permission against a game rig whose clock the tests
 * move by hand, so waits of hours and days pass at once. Popup brings the game screen up and
 * builds the request data and the action; Shows executes the action and compares the number of
 * popups before and after; Answer presses a button and checks that the popup has gone. The rig's
 * level, its clock and its stored preferences together decide whether the next popup appears.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.UI;
using Tavro.Core.LocalNotifications;
using Tavro.Glyphora.Notifications;
using Tavro.Glyphora.Permissions;
using Tavro.Ostrin.Framework.Actions;

namespace Glyphora.Game.Tests.App.Notifications;

/// <summary>The notification popup's rules on the game clock: how often, how far apart, from which level, and the answers.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class PermissionPopupTests
{
    private static readonly DateTime Morning = new(2024, 3, 4, 9, 0, 0);

    [Fact]
    public void The_popup_shows_from_level_2_at_most_three_times_never_twice_within_24_hours()
    {
        using var rig = new NotificationRig(Morning, busAddress: null);
        var (data, show) = Popup(rig);
        // At level 1 the minimum of 2 turns the request down, and a request turned down is not
        // counted: the count reads 1 only after the first popup that really shows.
        Assert.Equal(1, rig.Progress.CurrentAbsoluteLevel);
        Assert.False(Shows(rig, show));
        Assert.Contains(rig.Lines, l => l.EndsWith("Haven't reached the minimum level yet, need 2 but only reached 1", StringComparison.Ordinal));

        // DebugSetLevel(1) is enough to meet the minimum of 2, so its argument is one below the
        // level the rule compares.
        rig.Game.Progress.DebugSetLevel(1);
        Assert.True(Shows(rig, show));
        Assert.Equal(1, data.AskedForPermissionCount);
        Answer(rig, allow: false);

        // 23 hours after the first popup is too early; one more hour makes exactly 24, which
        // already counts as far enough apart.
        rig.Clock.Advance(TimeSpan.FromHours(23));
        Assert.False(Shows(rig, show));
        rig.Clock.Advance(TimeSpan.FromHours(1));
        Assert.True(Shows(rig, show));
        Answer(rig, allow: false);
        rig.Clock.Advance(TimeSpan.FromHours(24));
        Assert.True(Shows(rig, show));
        Answer(rig, allow: false);

        // Thirty days rule out the 24-hour gap as the reason, so this refusal comes from the
        // maximum of three.
        rig.Clock.Advance(TimeSpan.FromDays(30));
        Assert.False(Shows(rig, show));
        Assert.Equal(3, data.AskedForPermissionCount);
        Assert.Contains(rig.Lines, l => l.EndsWith("Hit the maximum for popup 'NotificationPermissionRequest' (3 times) and will not ask again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refusal_is_remembered_across_a_restart_and_a_yes_ends_the_asking()
    {
        // Both rigs are given these preferences, which is how the second run knows of the first
        // one's popup.
        var preferences = new MemoryPreferences();
        using (var first = new NotificationRig(Morning, busAddress: null, preferences: preferences))
        {
            var (_, show) = Popup(first);
            first.Game.Progress.DebugSetLevel(1);
            Assert.True(Shows(first, show));
            Answer(first, allow: false);
            Assert.Equal(PermissionStatus.NotDetermined, first.System.PermissionStatus);
        }

        // The second run starts at 11:00, yet the time it reads back is 9:00, that of the popup in
        // the first run.
        using var again = new NotificationRig(Morning.AddHours(2), busAddress: null, preferences: preferences);
        var (data, showAgain) = Popup(again);
        again.Game.Progress.DebugSetLevel(1);
        Assert.False(Shows(again, showAgain));
        Assert.Equal(1, data.AskedForPermissionCount);
        Assert.Equal(Morning, data.LastAskedForPermissionDateTime);

        // 11:00 on the next day is 26 hours after the refusal, so the gap no longer holds the
        // popup back.
        again.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(Shows(again, showAgain));
        Answer(again, allow: true);
        Assert.Empty(again.Game.Host.Errors);
        Assert.Equal(PermissionStatus.Authorized, again.System.PermissionStatus);
        // Two of the three popups are used and 48 hours have passed, so it is the granted
        // permission that stops this one.
        again.Clock.Advance(TimeSpan.FromDays(2));
        Assert.False(Shows(again, showAgain));
    }

    [Fact]
    public void With_minimum_level_0_the_level_plays_no_part()
    {
        using var rig = new NotificationRig(Morning, busAddress: null);
        var (data, show) = Popup(rig);
        // The level stays at 1, which the minimum of 2 would have refused.
        data.MinimumLevel = 0;

        Assert.True(Shows(rig, show));
    }

    [Fact]
    public void The_back_key_answers_not_now_and_closes_the_popup()
    {
        using var rig = new NotificationRig(Morning, busAddress: null);
        var (data, show) = Popup(rig);
        rig.Game.Progress.DebugSetLevel(1);
        Assert.True(Shows(rig, show));

        rig.Game.Render();
        UISystem.Of(rig.Game.Host.World).Key(new KeyEvent('\0', UIKey.Escape));
        rig.Game.Host.RunFor(1.0);

        Assert.Equal(0, Popups(rig));
        Assert.Equal(PermissionStatus.NotDetermined, rig.System.PermissionStatus);
        Assert.Equal(1, data.AskedForPermissionCount);
        // The popup left by the back key still starts the 24-hour gap, just as one answered by a
        // button does.
        rig.Clock.Advance(TimeSpan.FromHours(23));
        Assert.False(Shows(rig, show));
    }

    private static (NotificationPermissionRequestData Data, ShowPermissionPopupAction Show) Popup(NotificationRig rig)
    {
        var notifications = DataAsset.Create<NotificationService>();
        _ = rig.System;
        // Popups are counted on the game screen, so that screen is opened before the action runs.
        rig.Game.Go(rig.Game.Screens.Game);
        var data = rig.PermissionRequest("NotificationPermissionRequest", notifications);
        return (data, new ShowPermissionPopupAction { NavigationService = rig.Game.Host.Service, Data = data });
    }

    private static bool Shows(NotificationRig rig, ShowPermissionPopupAction show)
    {
        var before = Popups(rig);
        show.Execute(new ActionParameters(null, default), default).GetAwaiter().GetResult();
        // The half second gives the popup time to come up before it is counted.
        rig.Game.Host.RunFor(0.5);
        return Popups(rig) > before;
    }

    private static int Popups(NotificationRig rig) =>
        rig.Game.Host.PopupsOn(rig.Game.Host.Screen(rig.Game.Screens.Game)).Count(p => p.IsShowing);

    // The player presses the popup's own button.
    private static void Answer(NotificationRig rig, bool allow)
    {
        var popup = rig.Game.Host.PopupsOn(rig.Game.Host.Screen(rig.Game.Screens.Game)).Last(p => p.IsShowing).GetComponent<NotificationPermissionPopup>()!;
        if (allow)
        {
            popup.ChooseAllow();
        }
        else
        {
            popup.ChooseLater();
        }

        // The popup needs time to close; once it has, a later Shows starts its count from zero.
        rig.Game.Host.RunFor(1.0);
        Assert.Equal(0, Popups(rig));
    }
}
