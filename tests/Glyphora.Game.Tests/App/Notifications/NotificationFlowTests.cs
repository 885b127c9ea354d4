/*
 * Follows the clue reminders through the running game: losing focus schedules them, the virtual
 * clock makes them due, the desktop service shows them, a click is reported back, and regaining
 * focus removes what is left. NotificationRig supplies the game, clock and notification centre,
 * while a private session bus with a test service plays the desktop. Other tests take away the bus
 * or the permission and check that the flow degrades quietly. Bus traffic needs frames to arrive,
 * so its results are awaited with RunUntil rather than asserted at once.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalNotifications.Tests.Support;
using Glyphora.Platform.Logging;
using Tavro.Core.LocalNotifications;
using Tavro.Glyphora.Notifications;

namespace Glyphora.Game.Tests.App.Notifications;

/// <summary>The whole road of the clue reminders, from a focus loss to the desktop and back, on a private session bus.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class NotificationFlowTests
{
    // 23:30 local: every reminder a whole number of days later falls in the quiet hours and moves to 07:00.
    private static readonly DateTime LateEvening = new(2024, 3, 4, 23, 30, 0);

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("de")]
    public void Focus_loss_schedules_three_clues_the_first_one_shows_at_its_time_a_click_opens_it_and_focus_cancels_the_rest(string language)
    {
        // Disposal runs in reverse order, so the rig lets go of the bus before the service and the
        // bus itself are stopped.
        using var bus = PrivateSessionBus.Start();
        using var service = TestNotificationService.Start(bus.Address);
        using var rig = new NotificationRig(LateEvening, bus.Address, language);
        rig.Allow();
        var level = rig.Level;
        // One word is found beforehand so that the test can show that a clue never gives away a
        // word the player already has.
        var found = level.Words[0].WordText;
        rig.Game.BoardProgress.DiscoverFullWord(level, found);
        var missing = level.Words.Skip(1).Select(w => w.WordText.ToUpperInvariant()).ToList();
        var system = rig.System;
        // The centre has to be connected to the desktop before the flow starts; with the first
        // reminder days away on the virtual clock, a late connection would only show up as a
        // confusing failure further down.
        Assert.True(rig.RunUntil(() => rig.Centre.IsShowing));

        rig.Focus(false);

        var scheduled = system.LocalNotifications.GetScheduledNotifications().OrderBy(n => n.FireTime).ToList();
        // The first reminder is due a day later, on 5 March at 23:30, inside the quiet hours, so
        // it moves to 07:00 on the 6th; the others follow a day apart.
        Assert.Equal(new[] { new DateTime(2024, 3, 6, 7, 0, 0), new DateTime(2024, 3, 7, 7, 0, 0), new DateTime(2024, 3, 8, 7, 0, 0) }, scheduled.Select(n => n.FireTime));
        var texts = rig.Game.Localisation.Texts;
        Assert.Equal(new[] { texts[ClueNotificationGenerator.NotificationTitleDay1], texts[ClueNotificationGenerator.NotificationTitleDay2], texts[ClueNotificationGenerator.NotificationTitleDay3] }, scheduled.Select(n => n.Title));
        for (var i = 0; i < 3; i++)
        {
            // Clues go through the missing words in level order and start again when fewer than
            // three are left.
            Assert.Equal(string.Format(texts[ClueNotificationGenerator.NotificationBody], missing[i % missing.Count]), scheduled[i].Body);
        }

        // One second past the due time, so only the first of the three reminders is due.
        rig.Clock.Advance(new DateTime(2024, 3, 6, 7, 0, 1) - rig.LocalNow);
        // Shown once the service has it and the centre has its id back (a click names that id).
        Assert.True(rig.RunUntil(() => service.Notifications.Count == 1 && rig.Centre.ShownCount == 1));
        // Extra frames give a wrongly repeated notification the chance to appear before Single
        // checks for it.
        rig.Game.Host.Driver.RunFrames(30);
        var shown = Assert.Single(service.Notifications);
        Assert.Equal((scheduled[0].Title, scheduled[0].Body), (shown.Summary, shown.Body));
        Assert.DoesNotContain(found.ToUpperInvariant(), shown.Body, StringComparison.Ordinal);

        // The click names the service's own id; the centre has to map it back to the scheduled
        // notification, whose Id is compared below.
        service.Click(shown.Id);
        Assert.True(rig.RunUntil(() => system.LocalNotifications.GetLastRespondedNotification() != null));
        Assert.Equal(scheduled[0].Id, system.LocalNotifications.GetLastRespondedNotification()!.Id);
        Assert.Equal(1, rig.Raiser.Raised);

        rig.Focus(true);
        Assert.True(rig.RunUntil(() => service.Closed.Count == 1));
        Assert.Equal(shown.Id, service.Closed[0]);
        // The schedule is persisted, so the file must be empty too, or a restart could bring the
        // cancelled reminders back.
        Assert.Equal(0, new FileInfo(rig.Platform.FilePath).Length);
        // Three days pass the due times of the two cancelled reminders. The service's list still
        // holds the first one after its closing, so Single means that nothing was added.
        rig.Clock.Advance(TimeSpan.FromDays(3));
        rig.Game.Host.Driver.RunFrames(30);
        Assert.Single(service.Notifications);
        Assert.Empty(system.LocalNotifications.GetScheduledNotifications());
    }

    [Fact]
    public void Without_any_bus_the_same_flow_warns_once_shows_nothing_and_the_game_goes_on()
    {
        using var rig = new NotificationRig(LateEvening, busAddress: null);
        var log = rig.Game.Host.Log;
        rig.Allow();
        var system = rig.System;
        var shown = 0;
        system.LocalNotifications.OnNotificationReceived += _ => shown++;

        rig.Focus(false);
        // Scheduling does not depend on the bus; only showing does.
        Assert.Equal(3, system.LocalNotifications.GetScheduledNotifications().Count());
        rig.Clock.Advance(TimeSpan.FromDays(4));
        rig.Game.Host.Driver.RunFrames(30);
        rig.Focus(true);
        // A second round of focus changes checks that the warning is not repeated each time.
        rig.Focus(false);
        rig.Game.Go(rig.Game.Screens.Game);

        Assert.True(rig.Centre.IsUnavailable);
        Assert.Equal(0, shown);
        Assert.Single(log.LinesOf(LogType.Warning), l => l.Contains("Desktop notifications are off", StringComparison.Ordinal));
        Assert.Empty(log.LinesOf(LogType.Error));
        Assert.Empty(log.LinesOf(LogType.Exception));
    }

    [Fact]
    public void Without_the_permission_a_focus_loss_schedules_nothing_and_focus_still_cancels_all()
    {
        using var rig = new NotificationRig(LateEvening, busAddress: null);
        var system = rig.System;
        Assert.Equal(PermissionStatus.NotDetermined, system.PermissionStatus);

        rig.Focus(false);
        Assert.Empty(system.LocalNotifications.GetScheduledNotifications());

        // Without the permission the focus loss leaves nothing to cancel, so a notification is
        // scheduled directly.
        system.DebugScheduleNotification(60, "t", "b");
        rig.Focus(true);
        Assert.Empty(system.LocalNotifications.GetScheduledNotifications());
        Assert.Contains("[NotificationManager] App resumed, remove scheduled notifications", rig.Game.Log.Infos);
    }

    [Fact]
    public void Registering_a_generator_twice_initialises_it_once()
    {
        using var rig = new NotificationRig(LateEvening, busAddress: null);
        var counting = new CountingGenerator();

        rig.System.RegisterNotificationGenerator(counting);
        rig.System.RegisterNotificationGenerator(counting);

        Assert.Equal(1, counting.Initialized);
        // Two generators: the clue generator from the rig's configuration and this one, entered
        // once.
        Assert.Equal(2, rig.System.Generators.Count);
    }

    /// <summary>
    /// Gives no notifications and only counts how often the system initialises it.
    /// </summary>
    private sealed class CountingGenerator : INotificationGenerator
    {
        public int Initialized { get; private set; }

        public bool HasEnabled => true;

        public void Initialize(Tavro.Core.Utils.Engine.IEngineEventsProvider engineEventsProvider) => Initialized++;

        public System.Collections.Generic.IEnumerable<Tavro.Glyphora.Notifications.NotificationData> GetNotifications() => Array.Empty<Tavro.Glyphora.Notifications.NotificationData>();
    }
}
