using System.Collections.Generic;

namespace Tavro.Core.LocalNotifications;

/// <summary>The platform side of the library: one notification centre's form, with the map of what this instance scheduled.</summary>
public interface ILocalNotificationUtils
{
    NotificationUtilsDataAccess NotificationsData { get; }

    NotificationData? LastRespondedNotification { get; }

    void Init(string? channelName, string? channelDescription);

    NotificationData? ScheduleNotification(string key, string? title, string? body, int seconds, int badge);

    void CancelLocalNotification(string key);

    IEnumerable<NotificationData> GetScheduledNotifications();

    void CancelAllNotifications();

    /// <summary>Adds the record to the map under its key.</summary>
    void RecreateNotification(NotificationData record);

    void SetIconNames(string? smallIcon, string? largeIcon);

    void LoadNotifications(IReadOnlyList<NotificationData> records);

    void SetLastRespondedNotification();
}
