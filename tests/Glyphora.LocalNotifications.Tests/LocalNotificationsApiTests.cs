/*
 * Checks what callers of LocalNotificationsApi get back: records, null results, logged errors and
 * permission states. Nearly all tests use a rig without a notification centre, which is the
 * library's stub form; one builds a desktop rig to compare the permission. The rig's clock stands
 * still unless advanced, so fire times and ids can be compared exactly.
 */
using System;
using System.Linq;
using Glyphora.LocalNotifications.Tests.Support;
using Glyphora.Platform.Logging;
using Tavro.Core.LocalNotifications;
using Tavro.Core.LocalNotifications.Desktop;

namespace Glyphora.LocalNotifications.Tests;

public sealed class LocalNotificationsApiTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own folder, clock and
    /// preferences.
    /// </summary>
    private readonly NotificationsRig _rig = new();

    [Fact]
    public void A_fire_date_90_point_9_seconds_ahead_is_scheduled_90_seconds_ahead_under_a_key_of_ten_capitals()
    {
        var api = _rig.Api();

        var record = api.ScheduleNotification("t", "b", _rig.LocalNow.AddSeconds(90.9), 0);

        Assert.NotNull(record);
        // The fraction is cut off and not rounded: 90.9 seconds becomes 90.
        Assert.Equal(_rig.LocalNow.AddSeconds(90), record!.FireTime);
        Assert.Matches("^[A-Z]{10}$", record.Key);
    }

    [Fact]
    public void The_stub_keeps_a_badge_of_minus_one_and_an_id_of_the_keys_hash_and_the_ticks()
    {
        var record = _rig.Api().ScheduleNotification("k", "t", "b", 60, 5)!;

        Assert.Equal(-1, record.Badge);
        // String hash codes differ from one process to the next in .NET, so the expected id is
        // computed here and cannot be a literal.
        Assert.Equal("k".GetHashCode() + "-" + _rig.LocalNow.Ticks, record.Id);
    }

    [Fact]
    public void Scheduling_before_init_gives_none_and_a_key_already_taken_gives_none_with_the_maps_error()
    {
        using var log = EngineLog.BeginCapture();
        // A null channel makes the rig skip Init, which leads to the null result and the error
        // below.
        Assert.Null(_rig.Api(channel: null).ScheduleNotification("k", "t", "b", 60, 0));
        Assert.Contains(log.LinesOf(LogType.Error), l => l.EndsWith("LocalNotificationsService must be initialized first", StringComparison.Ordinal));

        var api = _rig.Api();
        Assert.NotNull(api.ScheduleNotification("k", "t", "b", 60, 0));
        Assert.Null(api.ScheduleNotification("k", "other", "b", 60, 0));

        Assert.Contains(log.LinesOf(LogType.Error), l => l.Contains("An item with the same key has already been added", StringComparison.Ordinal));
        // The refused call must not disturb the first record, so its title is still "t" and not
        // "other".
        Assert.Equal("t", Assert.Single(api.GetScheduledNotifications()).Title);
    }

    [Fact]
    public void Listing_drops_the_records_whose_time_has_come()
    {
        var api = _rig.Api();
        api.ScheduleNotification("soon", "t", "b", 60, 0);
        api.ScheduleNotification("later", "t", "b", 120, 0);

        // Exactly 60 seconds: a record whose fire time equals the current time already counts as
        // past and is dropped.
        _rig.Clock.Advance(TimeSpan.FromSeconds(60));

        Assert.Equal(new[] { "later" }, api.GetScheduledNotifications().Select(r => r.Key));
    }

    [Fact]
    public void The_stub_permission_is_never_determined()
    {
        var api = _rig.Api();
        api.RequestPermissions();

        Assert.Equal(PermissionStatus.NotDetermined, api.PermissionStatus);
    }

    [Fact]
    public void On_the_desktop_the_permission_is_granted_by_the_request_and_kept_in_the_preferences()
    {
        using var desktop = new NotificationsRig(desktop: true);
        var api = desktop.Api();
        Assert.Equal(PermissionStatus.NotDetermined, api.PermissionStatus);

        api.RequestPermissions();

        Assert.Equal(1, desktop.Preferences.GetInt(DesktopPermissionUtils.AskedForPermissionKey));
        // A second instance over the same preferences sees the grant, so the answer is not held by
        // the first instance alone.
        Assert.Equal(PermissionStatus.Authorized, desktop.Api().PermissionStatus);
    }

    public void Dispose() => _rig.Dispose();
}
