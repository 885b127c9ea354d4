using System;
using System.Collections.Generic;
using System.Globalization;
using Tavro.Core.LocalNotifications;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora.Notifications;

/// <summary>
/// Tells a player who solved the daily puzzle when the next one opens (23 hours after the completion) and
/// reminds in that day's evening that it is about to expire. The completion time is kept in the preference
/// "DailyPuzzleCompleteTime" in tens of seconds from 1970 (local wall-clock time).
/// </summary>
public sealed class DailyPuzzleNotificationGenerator : BaseNotificationGenerator
{
    public const string DailyPuzzleNewTitle = "notification_daily_unlocked_title";
    public const string DailyPuzzleNewBody = "notification_daily_unlocked_body";
    public const string DailyPuzzleExpiringTitle = "notification_daily_expiring_body";
    public const string DailyPuzzleExpiringBody = "notification_daily_expiring_body";
    public const string PrefsLastCompletedDailyPuzzleTime = "DailyPuzzleCompleteTime";
    public const string LogTag = "[DailyPuzzleNotificationGenerator]";

    public GlyphoraLoggingService? Logger { get; set; }

    public LocalisationService? Localisation { get; set; }

    /// <summary>How often this placement asks for the permission at most.</summary>
    public int MaxTimesToAsk { get; set; } = 1;

    /// <summary>Seconds from 1970 of the last completion, to ten seconds; 0 when there was none.</summary>
    public int DailyPuzzleCompleteTimestamp
    {
        get => Preferences?.GetInt(PrefsLastCompletedDailyPuzzleTime) * 10 ?? 0;
        set => SetIntAndSave(PrefsLastCompletedDailyPuzzleTime, value / 10);
    }

    public DateTime DailyPuzzleCompleteDateTime => TimestampToDatetime(DailyPuzzleCompleteTimestamp);

    /// <summary>The last completion lies between yesterday's and tomorrow's midnight.</summary>
    public bool DidCompleteDailyPuzzleInPastDay
    {
        get
        {
            var completed = DailyPuzzleCompleteDateTime;
            var today = Now.Date;
            return today.AddDays(-1) <= completed && completed < today.AddDays(1);
        }
    }

    public void SetDailyPuzzleComplete() => DailyPuzzleCompleteTimestamp = DatetimeToTimestamp(Now);

    public bool IsLocalisationReady() => NotificationTexts.IsReady(Localisation, DailyPuzzleNewTitle);

    public override IEnumerable<NotificationData> GetNotifications()
    {
        if (!IsLocalisationReady())
        {
            Logger?.Log(LogTag + " Localisation isn't ready yet, so can't generate notifications");
            yield break;
        }

        if (!DidCompleteDailyPuzzleInPastDay)
        {
            Logger?.Log(LogTag + " Did not complete the daily puzzle in the last day, not sending");
            yield break;
        }

        Logger?.Log(LogTag + " Scheduling Daily Puzzle notifications");
        var unlock = DailyPuzzleCompleteDateTime.AddHours(23);
        var expiry = unlock.Date.AddHours(NotificationSettings.Get().DailyPuzzleExpireHour);
        var now = Now;
        var expiryAhead = expiry > now;
        if (unlock > now)
        {
            if (unlock < expiry.AddHours(-1))
            {
                yield return new NotificationData(unlock, Translate(DailyPuzzleNewTitle), Translate(DailyPuzzleNewBody));
            }

            if (expiryAhead)
            {
                yield return Expiry(expiry);
            }
        }
        else if (expiryAhead)
        {
            yield return Expiry(expiry);
        }
    }

    public override bool ShouldAskPermission()
    {
        if (LocalNotificationsApi is { } api && api.PermissionStatus != PermissionStatus.NotDetermined)
        {
            Logger?.Log(LogTag + " Player has already made selection on notifications, will not ask again");
            return false;
        }

        if (AskedForPermissionCount < MaxTimesToAsk)
        {
            return true;
        }

        Logger?.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0} Hit the maximum for popup '{1}' ({2} times) and will not ask again", LogTag, Placement, MaxTimesToAsk));
        return false;
    }

    private NotificationData Expiry(DateTime at) => new(at, Translate(DailyPuzzleExpiringTitle), Translate(DailyPuzzleExpiringBody));

    private string Translate(string key) => NotificationTexts.Translate(Localisation, key);
}
