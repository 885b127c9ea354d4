using System;
using System.Collections.Generic;

namespace Tavro.Core.LocalNotifications;

/// <summary>The system's local notifications: a channel, scheduling, cancelling, the notification that opened the game, the permission.</summary>
public interface ILocalNotificationsApi
{
    /// <summary>A notification was shown while the game runs.</summary>
    event Action<PlatformNotification>? OnNotificationReceived;

    PermissionStatus PermissionStatus { get; }

    void Init(string? channelName, string? channelDescription);

    void RequestPermissions();

    void SetIconNames(string? smallIcon, string? largeIcon);

    /// <summary>Schedules at now plus <paramref name="seconds"/>; none when it could not be scheduled.</summary>
    NotificationData? ScheduleNotification(string key, string? title, string? body, int seconds, int badge);

    /// <summary>Schedules at <paramref name="fireDate"/> (whole seconds from now, the fraction cut off) under a key of 10 random capital letters.</summary>
    NotificationData? ScheduleNotification(string? title, string? body, DateTime fireDate, int badge);

    /// <summary>The records not yet due; the due ones are dropped first.</summary>
    IEnumerable<NotificationData> GetScheduledNotifications();

    void CancelAllNotifications();

    void CancelLocalNotification(string key);

    NotificationData? GetLastRespondedNotification();
}
