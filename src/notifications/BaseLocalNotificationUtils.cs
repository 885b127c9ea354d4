using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Tavro.Core.Utils;

namespace Tavro.Core.LocalNotifications;

/// <summary>
/// What every form shares: the map of scheduled records, expiry on listing, and cancelling all (the file is
/// emptied, the map cleared). A form that reaches a notification centre adds that on top.
/// </summary>
public abstract class BaseLocalNotificationUtils : ILocalNotificationUtils
{
    protected BaseLocalNotificationUtils(LocalNotificationsPlatform platform)
    {
        Platform = platform ?? throw new ArgumentNullException(nameof(platform));
        NotificationsData = new NotificationUtilsDataAccess();
    }

    public NotificationUtilsDataAccess NotificationsData { get; }

    public NotificationData? LastRespondedNotification { get; protected set; }

    protected LocalNotificationsPlatform Platform { get; }

    public virtual void Init(string? channelName, string? channelDescription) => NotificationsData.IsInitialized = true;

    /// <summary>Checks, then makes the record; the stub's form: nothing reaches a notification centre.</summary>
    public virtual NotificationData? ScheduleNotification(string key, string? title, string? body, int seconds, int badge)
    {
        if (!NotificationsData.IsInitialized)
        {
            CoreLogger.LogError("LocalNotificationsService must be initialized first", Consts.LogTag);
            return null;
        }

        var now = Platform.LocalNow;
        var id = key.GetHashCode().ToString(CultureInfo.InvariantCulture) + "-" + now.Ticks.ToString(CultureInfo.InvariantCulture);
        return AddToMap(new NotificationData
        {
            Key = key,
            Id = id,
            Title = title,
            Body = body,
            Badge = -1,
            ScheduleTime = now,
            FireTime = now.AddSeconds(seconds),
        });
    }

    public virtual void CancelLocalNotification(string key) => NotificationsData.Key2DataMap.Remove(key);

    public IEnumerable<NotificationData> GetScheduledNotifications()
    {
        DataHelper.DropExpired(Platform, NotificationsData.Key2DataMap);
        return NotificationsData.Key2DataMap.Values.ToList();
    }

    public virtual void CancelAllNotifications()
    {
        FilePersistence.WriteToFile(Platform, string.Empty);
        NotificationsData.Key2DataMap.Clear();
    }

    public void RecreateNotification(NotificationData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        NotificationsData.Key2DataMap[record.Key ?? string.Empty] = record;
    }

    public virtual void SetIconNames(string? smallIcon, string? largeIcon)
    {
    }

    public abstract void LoadNotifications(IReadOnlyList<NotificationData> records);

    public abstract void SetLastRespondedNotification();

    /// <summary>Keeps the record under its key; a key already taken is the map's error, logged, and gives none.</summary>
    protected NotificationData? AddToMap(NotificationData record)
    {
        try
        {
            NotificationsData.Key2DataMap.Add(record.Key ?? string.Empty, record);
            return record;
        }
        catch (ArgumentException e)
        {
            CoreLogger.LogError(e.Message, Consts.LogTag);
            return null;
        }
    }
}
