/*
 * Decides whether the notification popup may be shown, testing in turn the player's earlier
 * answer, the number of showings, the cooldown and the level. The first test that fails logs its
 * reason and ends the check. The count and the last time come from the base class's preferences
 * and change in OnPermissionPopupShow, so that must run at each showing for the limits to hold.
 */
using System.Globalization;
using Tavro.Core.LocalNotifications;
using Tavro.Glyphora.Notifications;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Permissions;

namespace Tavro.Glyphora.Permissions;

/// <summary>
/// The notification permission's popup rules: asked only while the player has not answered, at most
/// <see cref="PermissionRequestData.MaxRequests"/> times, never within the cooldown, and from
/// <see cref="MinimumLevel"/> on (0: any level).
/// </summary>
public sealed class NotificationPermissionRequestData : PermissionRequestData
{
    public const string LogTag = "[Notification Permissions]";

    public GlyphoraLoggingService? Logger { get; set; }

    public GlyphoraProgressService? ProgressService { get; set; }

    public NotificationService? NotificationService { get; set; }

    public int MinimumLevel { get; set; } = 2;

    public override bool HasPermission() => NotificationService?.PermissionStatus == PermissionStatus.Authorized;

    public override bool ShouldAskPermission()
    {
        // A missing service counts as not answered, so the remaining rules still decide.
        if ((NotificationService?.PermissionStatus ?? PermissionStatus.NotDetermined) != PermissionStatus.NotDetermined)
        {
            Logger?.Log(LogTag + " Player has already made selection on notifications, will not ask again");
            return false;
        }

        if (HasShownMaximumTimes)
        {
            Logger?.Log(string.Format(CultureInfo.InvariantCulture, "{0} Hit the maximum for popup '{1}' ({2} times) and will not ask again", LogTag, Name, MaxRequests));
            return false;
        }

        // With a 24-hour cooldown, a popup shown at 10:00 is refused until 10:00 the next day and
        // allowed from that moment. A popup never shown has timestamp 0, which reads as the start
        // of 2020.
        if (IsTooSoon)
        {
            var last = LastAskedForPermissionDateTime;
            Logger?.Log(string.Format(CultureInfo.InvariantCulture, "{0} Permission popup '{1}' last appeared {2} and will next display after {3}", LogTag, Name, last, last.AddHours(CooldownHours)));
            return false;
        }

        // Without a progress service the level is 0, so any positive minimum refuses.
        var level = ProgressService?.CurrentAbsoluteLevel ?? 0;
        if (MinimumLevel > 0 && level < MinimumLevel)
        {
            Logger?.Log(string.Format(CultureInfo.InvariantCulture, "{0} Haven't reached the minimum level yet, need {1} but only reached {2}", LogTag, MinimumLevel, level));
            return false;
        }

        return true;
    }
}
