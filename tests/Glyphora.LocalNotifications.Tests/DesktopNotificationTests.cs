/*
 * Runs the desktop form of the library end to end: a record scheduled through the API falls due on
 * the virtual clock, goes over a private D-Bus session bus and arrives at a test notification
 * service. Two clocks matter here. Due times move only when a test advances the rig's clock, while
 * bus replies arrive in real time, so tests step frames with RunUntil until the expected state is
 * seen. The extra frames run after such a wait give an unwanted second notification a chance to
 * appear before the counts are checked.
 */
using System;
using System.IO;
using System.Linq;
using System.Net.Sockets;
using Glyphora.LocalNotifications.Tests.Support;
using Glyphora.Platform.Logging;
using Tavro.Core.LocalNotifications;
using Tavro.Core.LocalNotifications.Desktop;

namespace Glyphora.LocalNotifications.Tests;

/// <summary>The desktop's form against a private session bus with a test notification service on it.</summary>
public sealed class DesktopNotificationTests
{
    [SkippableFact]
    public void A_notification_is_shown_once_when_the_clock_passes_its_time_and_not_before()
    {
        using var bus = PrivateSessionBus.Start();
        using var service = TestNotificationService.Start(bus.Address);
        using var rig = new NotificationsRig(desktop: true, busAddress: bus.Address);
        var api = rig.Api();
        api.SetIconNames("dialog-information", "unused");
        var received = 0;
        api.OnNotificationReceived += _ => received++;
        // Frames run until the centre reports that it is showing, so the empty list checked
        // further down is due to the clock and not to a service that was not reached yet.
        Assert.True(rig.RunUntil(() => rig.Centre!.IsShowing));

        api.ScheduleNotification("k", "Stuck on a word?", "Try SUN", 3600, 0);
        // One second short of the 3600 asked for, so nothing may be shown; the single second added
        // below reaches the due time exactly.
        rig.Clock.Advance(TimeSpan.FromSeconds(3599));
        rig.Driver.RunFrames(10);
        Assert.Empty(service.Notifications);

        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(rig.RunUntil(() => received == 1));
        rig.Driver.RunFrames(10);

        var shown = Assert.Single(service.Notifications);
        Assert.Equal(("Glyphora", "Stuck on a word?", "Try SUN", "dialog-information"), (shown.AppName, shown.Summary, shown.Body, shown.AppIcon));
        // The freedesktop protocol sends actions as a flat list of key, label, key, label, so
        // index 0 is the first action's key.
        Assert.Equal(DesktopNotificationCentre.DefaultAction, shown.Actions[0]);
        Assert.Equal(0, rig.Centre!.PendingCount);
    }

    [SkippableFact]
    public void Cancelling_takes_shown_notifications_off_the_desktop_and_drops_the_waiting_ones()
    {
        using var bus = PrivateSessionBus.Start();
        using var service = TestNotificationService.Start(bus.Address);
        using var rig = new NotificationsRig(desktop: true, busAddress: bus.Address);
        var api = rig.Api();
        api.ScheduleNotification("one", "1", "b", 10, 0);
        api.ScheduleNotification("two", "2", "b", 20, 0);
        api.ScheduleNotification("later", "3", "b", 3600, 0);
        // At 20 seconds "one" and "two" are both due, while "later" at 3600 still waits. That
        // gives the test shown and pending records at once.
        rig.Clock.Advance(TimeSpan.FromSeconds(20));
        Assert.True(rig.RunUntil(() => rig.Centre!.ShownCount == 2));

        api.CancelLocalNotification("one");
        Assert.True(rig.RunUntil(() => service.Closed.Count == 1));
        // The service hands out the ids in order of arrival, so the expected id is looked up by
        // summary instead of being assumed.
        Assert.Equal(service.Notifications.Single(n => n.Summary == "1").Id, service.Closed[0]);

        api.CancelAllNotifications();
        // The count includes the earlier close of "one"; only "two" is added, because "later" was
        // never on the desktop.
        Assert.True(rig.RunUntil(() => service.Closed.Count == 2));
        // Two hours go well past the 3600 seconds of "later", so a count that stays at 2 proves
        // the waiting record was dropped and not merely delayed.
        rig.Clock.Advance(TimeSpan.FromHours(2));
        rig.Driver.RunFrames(10);
        Assert.Equal(2, service.Notifications.Count);
        Assert.Equal(0, new FileInfo(rig.FilePath).Length);
    }

    [SkippableFact]
    public void A_click_brings_the_window_to_the_front_and_becomes_the_notification_that_opened_the_game()
    {
        using var bus = PrivateSessionBus.Start();
        using var service = TestNotificationService.Start(bus.Address);
        using var rig = new NotificationsRig(desktop: true, busAddress: bus.Address);
        var api = rig.Api();
        var other = rig.Api();
        var record = api.ScheduleNotification("k", "Stuck?", "Try SUN", 5, 0)!;
        rig.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.True(rig.RunUntil(() => service.Notifications.Count == 1));
        // The service lists a notification before its reply with the id goes out. Waiting for the
        // centre to count it as shown lets that reply arrive first, so that the click's id can be
        // matched.
        rig.RunUntil(() => rig.Centre!.ShownCount == 1);

        service.Click(service.Notifications[0].Id);

        Assert.True(rig.RunUntil(() => api.GetLastRespondedNotification() != null));
        // The instance that scheduled the record gets the same object back. The other instance,
        // and one created only after the click, are compared by id alone.
        Assert.Same(record, api.GetLastRespondedNotification());
        Assert.Equal(1, rig.Raiser.Raised);
        Assert.Equal(record.Id, other.GetLastRespondedNotification()?.Id);
        Assert.Equal(record.Id, rig.Api().GetLastRespondedNotification()?.Id);
    }

    [SkippableFact]
    public void At_start_a_record_that_fell_due_while_the_game_was_closed_is_not_shown_late()
    {
        using var bus = PrivateSessionBus.Start();
        using var service = TestNotificationService.Start(bus.Address);
        string folder;
        // Plays the earlier run of the game without a bus. Losing focus writes the records to the
        // file, which has to be copied inside this block because disposing the rig deletes its
        // folder.
        using (var earlier = new NotificationsRig(desktop: true, busAddress: null))
        {
            var api = earlier.Api();
            api.ScheduleNotification("past", "Missed", "b", 60, 0);
            api.ScheduleNotification("ahead", "Ahead", "b", 3 * 3600, 0);
            earlier.Events.Focus(false);
            folder = Path.Combine(Path.GetTempPath(), "glyphora-notifications-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            File.Copy(earlier.FilePath, Path.Combine(folder, Path.GetFileName(earlier.FilePath)));
        }

        // Two hours later the game starts again; two library instances read the file.
        using var rig = new NotificationsRig(desktop: true, busAddress: bus.Address, folder: folder);
        // Each rig's clock starts at the same moment, so two hours on, "past" (60 seconds) is
        // overdue and "ahead" (3 hours) still has an hour to go. The clock must move before the
        // API instances are created, since they read the file at that point.
        rig.Clock.Advance(TimeSpan.FromHours(2));
        rig.Api();
        rig.Api();
        rig.RunUntil(() => rig.Centre!.IsShowing);
        rig.Driver.RunFrames(20);
        Assert.Empty(service.Notifications);

        rig.Clock.Advance(TimeSpan.FromHours(1));
        Assert.True(rig.RunUntil(() => service.Notifications.Count == 1));
        // Both library instances read the same record, so these frames would bring out a second
        // copy if each of them showed it.
        rig.Driver.RunFrames(20);
        Assert.Equal("Ahead", Assert.Single(service.Notifications).Summary);
    }

    /// <summary>
    /// The names choose the setup in the test: a null address, a real bus on which nobody owns the
    /// notification name, or a socket that accepts and stays silent.
    /// </summary>
    public static TheoryData<string> Unreachable => new() { "no bus", "a bus without a notification service", "a bus that never answers" };

    [SkippableTheory]
    [MemberData(nameof(Unreachable))]
    public void Without_a_notification_service_one_warning_is_logged_and_nothing_is_shown_or_failed(string what)
    {
        using var bus = what == "a bus without a notification service" ? PrivateSessionBus.Start() : null;
        using var silent = what == "a bus that never answers" ? new SilentSocket() : null;
        var address = bus?.Address ?? silent?.Address;
        using var log = EngineLog.BeginCapture();
        // The silent socket never refuses, so only the timeout ends that case; 300 ms replaces the
        // rig's default of 5 seconds.
        using var rig = new NotificationsRig(desktop: true, busAddress: address, connectTimeout: TimeSpan.FromMilliseconds(300));
        var api = rig.Api();
        var received = 0;
        api.OnNotificationReceived += _ => received++;

        var record = api.ScheduleNotification("k", "t", "b", 5, 0);
        Assert.True(rig.RunUntil(() => rig.Centre!.IsUnavailable), what);
        rig.Clock.Advance(TimeSpan.FromSeconds(5));
        rig.Driver.RunFrames(10);
        api.CancelAllNotifications();
        // Another instance schedules after the centre has become unavailable, which checks that
        // the warning is not repeated for each instance or call.
        rig.Api().ScheduleNotification("again", "t", "b", 5, 0);

        Assert.NotNull(record);
        Assert.Equal(0, received);
        Assert.Single(log.LinesOf(LogType.Warning), l => l.Contains("Desktop notifications are off", StringComparison.Ordinal));
        Assert.Empty(log.LinesOf(LogType.Error));
    }

    /// <summary>A bus address whose socket takes the connection and never says a word.</summary>
    private sealed class SilentSocket : IDisposable
    {
        private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        private readonly string _path = Path.Combine(Path.GetTempPath(), "glyphora-silent-" + Guid.NewGuid().ToString("N") + ".sock");

        public SilentSocket()
        {
            _listener.Bind(new UnixDomainSocketEndPoint(_path));
            // The system completes connections to a listening socket by itself, so a client
            // connects without any Accept here and then waits for an answer that never comes.
            _listener.Listen(4);
        }

        public string Address => "unix:path=" + _path;

        public void Dispose()
        {
            _listener.Dispose();
            File.Delete(_path);
        }
    }
}
