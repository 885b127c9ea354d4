/*
 * Tests the countdown text on a widget rig whose clock moves only as the test runs it. Timer
 * builds a label with the countdown on the same scene object; one test then follows the label over
 * time, and the other asks for the formatted text directly.
 */
using System;
using System.Collections.Generic;
using Glyphora.Game.Tests.App.Widgets;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Localisation;

namespace Glyphora.Game.Tests.App.AccountTransfer;

/// <summary>The transfer code's countdown on the game clock: minutes and two-digit seconds, then the expired text.</summary>
public sealed class CodeTimerTextTests
{
    [Fact]
    public void The_countdown_shows_minutes_and_seconds_each_second_and_then_the_expired_text()
    {
        using var rig = new WidgetRig(new Dictionary<string, string> { [CodeTimerText.FormatKey] = "Valid for {0}:{1}", ["transfer_code_expired"] = "Expired" });
        var (label, timer) = Timer(rig);

        // Setting the end date updates the label at once, with no frame between. After 1 + 238
        // seconds 61 are left, shown as 1:01; after 61 more none are, and the expired text
        // replaces 0:00.
        timer.Inputs["EndDate"].SetValue(rig.Clock.Now.LocalDateTime.AddSeconds(300));
        Assert.Equal("Valid for 5:00", label.Text);
        rig.Run(1.0);
        Assert.Equal("Valid for 4:59", label.Text);
        rig.Run(238.0);
        Assert.Equal("Valid for 1:01", label.Text);
        rig.Run(61.0);
        Assert.Equal("Expired", label.Text);
    }

    /// <summary>
    /// A format without {1} gives "n/a". 125 seconds split into 2 and 05, whichever place comes
    /// first, and -30 is held at 0:00.
    /// </summary>
    [Theory]
    [InlineData("Valid for {0}", 90, "n/a")]
    [InlineData("{1} s and {0} min", 125, "05 s and 2 min")]
    [InlineData("Valid for {0}:{1}", -30, "Valid for 0:00")]
    public void The_format_needs_both_places_and_a_time_gone_by_shows_nothing_left(string format, int seconds, string shown)
    {
        using var rig = new WidgetRig(new Dictionary<string, string> { [CodeTimerText.FormatKey] = format });
        var (_, timer) = Timer(rig);

        Assert.Equal(shown, timer.GetTimeRemaining(TimeSpan.FromSeconds(seconds)));
    }

    private static (Label Label, CodeTimerText Timer) Timer(WidgetRig rig)
    {
        var label = rig.Rect(rig.Canvas().SceneObject, "Countdown").SceneObject.AddComponent<Label>();
        var timer = label.SceneObject.AddComponent(new CodeTimerText
        {
            ExpiredLocalisationKey = new LocalisationKey("transfer_code_expired"),
            Localisation = rig.LocalisationService,
            Time = rig.TimeService,
        });
        // One frame runs before the pair is handed out, so tests work with components that have
        // been through it.
        rig.Frame();
        return (label, timer);
    }
}
