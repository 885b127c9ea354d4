/*
 * Ties the shared map of records to a desktop notification centre. Scheduling sends to the centre
 * first, and the id it returns, kept as text in the record, is what later cancels the notification
 * or finds the record that was responded to. Init has to succeed before anything can be scheduled.
 * Responses come in two ways, by the centre's event and by its LastIntent, and both end in Take,
 * which sets LastRespondedNotification. LoadNotifications restores coming records to the centre
 * but leaves the map alone; RecreateNotification is what enters a record there.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Tavro.Core.Utils;

namespace Tavro.Core.LocalNotifications.Desktop;

/// <summary>
/// The desktop's form: records go to the desktop notification centre, which shows each one when it is due
/// while the game runs. A record loaded from the file that fell due while the game was closed is never shown
/// late; one still ahead is handed to the centre again.
/// </summary>
public sealed class DesktopLocalNotificationUtils : BaseLocalNotificationUtils, IDisposable
{
    public const string ChannelId = "TAVRO-Notifications";

    private readonly DesktopNotificationCentre _centre;
    private NotificationChannel? _channel;
    private string _smallIconName = string.Empty;
    private string _largeIconName = string.Empty;

    public DesktopLocalNotificationUtils(LocalNotificationsPlatform platform, DesktopNotificationCentre centre)
        : base(platform)
    {
        _centre = centre ?? throw new ArgumentNullException(nameof(centre));
        _centre.NotificationResponded += OnNotificationResponded;
    }

    public override void Init(string? channelName, string? channelDescription)
    {
        // Until an Init has succeeded, each call makes a new channel from the names it is given;
        // after that the first successful channel stays, and later names are ignored.
        if (!NotificationsData.IsInitialized)
        {
            _channel = new NotificationChannel(ChannelId, channelName, channelDescription);
        }

        if (!_centre.Initialize())
        {
            CoreLogger.LogError("Desktop notifications initialization failure", Consts.LogTag);
            // The flag is not set on this path, so after a failed first Init scheduling is still
            // refused and Init can be called again.
            return;
        }

        _centre.RegisterChannel(_channel!);
        NotificationsData.IsInitialized = true;
        CoreLogger.Log("Desktop notifications initialized", Consts.LogTag);
    }

    public override NotificationData? ScheduleNotification(string key, string? title, string? body, int seconds, int badge)
    {
        if (!NotificationsData.IsInitialized)
        {
            CoreLogger.LogError("LocalNotificationsService must be initialized first", Consts.LogTag);
            return null;
        }

        var now = Platform.LocalNow;
        // The fire time is local time counted from the same moment as ScheduleTime: 90 seconds
        // asked for at 12:00:00 gives 12:01:30.
        var notification = Build(title, body, now.AddSeconds(seconds), badge);
        // Sent before the record is made, because the record's Id is the number the centre
        // returns.
        var id = _centre.SendNotification(notification, ChannelId, key);
        return AddToMap(new NotificationData
        {
            Key = key,
            Id = id.ToString(CultureInfo.InvariantCulture),
            Title = title,
            Body = body,
            Badge = badge,
            ScheduleTime = now,
            FireTime = notification.FireTime,
            InternalNotification = notification,
        });
    }

    public override void CancelLocalNotification(string key)
    {
        var map = NotificationsData.Key2DataMap;
        if (!map.TryGetValue(key, out var record))
        {
            CoreLogger.LogError("Can not find notification with the key: " + key, Consts.LogTag);
        }

        map.Remove(key);
        // Undoes the invariant text made when scheduling. With no record the Id is null, the parse
        // fails, and the centre is not called; an id that is not a plain int, such as the base
        // form's "hash-ticks", ends the same way.
        if (int.TryParse(record?.Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            _centre.CancelNotification(id);
        }
        else
        {
            CoreLogger.LogError("Notification id is null", Consts.LogTag);
        }
    }

    public override void CancelAllNotifications()
    {
        // The base empties the file and the map; the centre's own notifications are known only
        // here and need the second call.
        base.CancelAllNotifications();
        _centre.CancelAllNotifications();
    }

    /// <summary>
    /// The names are read when a notification is built, so set them before scheduling or loading;
    /// notifications already built keep the icons they had.
    /// </summary>
    public override void SetIconNames(string? smallIcon, string? largeIcon)
    {
        _smallIconName = smallIcon ?? string.Empty;
        _largeIconName = largeIcon ?? string.Empty;
    }

    public override void LoadNotifications(IReadOnlyList<NotificationData> records)
    {
        CoreLogger.Log("Loading notifications data from disk...", Consts.LogTag);
        if (records.Count == 0)
        {
            CoreLogger.Log("No notifications will be loaded.", Consts.LogTag);
            return;
        }

        CoreLogger.Log(string.Format(CultureInfo.InvariantCulture, "There are {0} notification(s).", records.Count), Consts.LogTag);
        var now = Platform.LocalNow;
        // Read once before the loop, so that all records are compared with the same intent.
        var opened = _centre.LastIntent;
        foreach (var record in records)
        {
            CoreLogger.Log("NotificationData: " + record, Consts.LogTag);
            // A record due exactly now counts as past, the same boundary DropExpired uses.
            if (record.FireTime > now)
            {
                record.InternalNotification = Build(record.Title, record.Body, record.FireTime, record.Badge);
                // The notification is rebuilt from the record with its stored fire time, not a new
                // delay, so it still comes at the moment first asked for.
                _centre.Restore(record.Key, record.InternalNotification);
            }
            else if (opened != null && record.Id == opened.Id.ToString(CultureInfo.InvariantCulture))
            {
                CoreLogger.Log("This is last received notification: " + record.Id, Consts.LogTag);
                record.InternalNotification = opened.Notification;
                LastRespondedNotification = record;
            }

            // Anything else fell due while the game was closed: a desktop program that has exited shows
            // nothing, and showing it now, late, would remind of the wrong moment.
        }
    }

    public override void SetLastRespondedNotification()
    {
        var intent = _centre.LastIntent;
        if (intent == null)
        {
            CoreLogger.Log("Last responded notification is null", Consts.LogTag);
            LastRespondedNotification = null;
            return;
        }

        Take(intent);
    }

    /// <summary>
    /// Ends only the subscription made in the constructor, which would otherwise keep this object
    /// reachable from the centre and its last response changing; the centre itself is left running.
    /// </summary>
    public void Dispose() => _centre.NotificationResponded -= OnNotificationResponded;

    private void OnNotificationResponded(NotificationIntent intent) => Take(intent);

    private void Take(NotificationIntent intent)
    {
        var id = intent.Id.ToString(CultureInfo.InvariantCulture);
        CoreLogger.Log("Last notification id: " + id, Consts.LogTag);
        // The same response can arrive by the event and again through
        // SetLastRespondedNotification; the second keeps the record already set instead of
        // replacing it with another object.
        if (LastRespondedNotification?.Id == id)
        {
            CoreLogger.Log("Last responded notification already set.", Consts.LogTag);
            return;
        }

        // The centre keeps what it showed for the whole run, so a notification another instance scheduled is known too.
        LastRespondedNotification = FindById(id) ?? new NotificationData
        {
            Id = id,
            Title = intent.Notification.Title,
            Body = intent.Notification.Text,
            Badge = intent.Notification.Number,
            FireTime = intent.Notification.FireTime,
            InternalNotification = intent.Notification,
        };
    }

    /// <summary>
    /// The map is keyed by the caller's key, not by id, so the records are searched one by one.
    /// Null tells Take to build a record from the intent alone, which then has no Key and no
    /// ScheduleTime set.
    /// </summary>
    private NotificationData? FindById(string id)
    {
        foreach (var record in NotificationsData.Key2DataMap.Values)
        {
            if (record.Id == id)
            {
                return record;
            }
        }

        return null;
    }

    private PlatformNotification Build(string? title, string? body, DateTime fireTime, int badge) => new()
    {
        Title = title,
        Text = body,
        FireTime = fireTime,
        Number = badge,
        SmallIcon = _smallIconName,
        LargeIcon = _largeIconName,
    };
}
