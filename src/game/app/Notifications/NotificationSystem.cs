using System;
using System.Collections.Generic;
using System.Globalization;
using Tavro.Core.LocalNotifications;
using Tavro.Core.Utils.Engine;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Glyphora.Notifications;

/// <summary>
/// Schedules the game's notifications only while it is in the background: on every focus loss it asks each
/// generator for what it wants and schedules it, moved out of the quiet hours; at start and on every focus
/// gain it cancels everything. Without the notification permission nothing is scheduled.
/// </summary>
public sealed class NotificationSystem : INotificationSystem
{
    private readonly NotificationConfig _config;
    private readonly IGlyphoraLog _logger;
    private readonly IEngineEventsProvider _engineEvents;
    private readonly ITimeSystem _time;
    private readonly List<INotificationGenerator> _notificationGenerators = new();
    private readonly LocalNotificationsApi _localNotificationsApi;

    public NotificationSystem(NotificationConfig config, IEngineEventsProvider engineEvents, IGlyphoraLog logger, ITimeSystem time)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _engineEvents = engineEvents ?? throw new ArgumentNullException(nameof(engineEvents));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _time = time ?? throw new ArgumentNullException(nameof(time));

        // The library instances subscribe to focus before this system does, so on a focus loss they save their
        // (empty) maps before anything is scheduled.
        _localNotificationsApi = new LocalNotificationsApi(engineEvents);
        _localNotificationsApi.Init(config.ChannelName, config.ChannelDescription);
        _localNotificationsApi.SetIconNames(config.SmallIconName, config.LargeIconName);
        _logger.Log("[NotificationScheduler] App started, remove scheduled notifications");
        _localNotificationsApi.CancelAllNotifications();
        foreach (var generator in config.Generators)
        {
            RegisterNotificationGenerator(generator);
        }

        _engineEvents.OnApplicationFocusChanged += OnApplicationFocusChanged;
    }

    public PermissionStatus PermissionStatus => _localNotificationsApi.PermissionStatus;

    public bool HasEnabledNotifications => PermissionStatus == PermissionStatus.Authorized;

    public IReadOnlyList<INotificationGenerator> Generators => _notificationGenerators;

    /// <summary>This system's library instance, for a look at what it scheduled.</summary>
    public ILocalNotificationsApi LocalNotifications => _localNotificationsApi;

    public void RegisterNotificationGenerator(INotificationGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (_notificationGenerators.Contains(generator))
        {
            return;
        }

        generator.Initialize(_engineEvents);
        _notificationGenerators.Add(generator);
    }

    public void DeregisterNotificationGenerator(INotificationGenerator generator) => _notificationGenerators.Remove(generator);

    public void DebugScheduleNotification(int secondsAhead, string title, string body)
    {
        var fireDate = _time.LocalTime.AddSeconds(secondsAhead);
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "[NotificationManager] Scheduled for {0} : {1}", fireDate, body));
        ScheduleNotification(fireDate, title, body);
    }

    /// <summary>
    /// The first moment at the quiet window's end that is not earlier than <paramref name="fireDate"/> when it
    /// falls inside the window (ends included); <paramref name="fireDate"/> itself otherwise. A window whose
    /// start is not before its end spans midnight.
    /// </summary>
    public static DateTime MoveOutOfQuietHours(DateTime fireDate, NotificationConfig.DoNotDisturbConfig window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var start = new TimeSpan(window.StartHour, window.StartMinute, 0);
        var end = new TimeSpan(window.EndHour, window.EndMinute, 0);
        var time = fireDate.TimeOfDay;
        var inside = start < end ? start <= time && time <= end : time >= start || time <= end;
        if (!inside)
        {
            return fireDate;
        }

        var sameDay = fireDate.Date + end;
        return sameDay >= fireDate ? sameDay : sameDay.AddDays(1);
    }

    private void OnApplicationFocusChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            _logger.Log("[NotificationManager] App resumed, remove scheduled notifications");
            _localNotificationsApi.CancelAllNotifications();
            return;
        }

        if (PermissionStatus != PermissionStatus.Authorized)
        {
            return;
        }

        foreach (var generator in _notificationGenerators)
        {
            if (!generator.HasEnabled)
            {
                continue;
            }

            foreach (var notification in generator.GetNotifications())
            {
                ScheduleNotification(notification.FireDate, notification.Title, notification.Body);
            }
        }
    }

    private void ScheduleNotification(DateTime fireDate, string title, string body)
    {
        var at = MoveOutOfQuietHours(fireDate, _config.DoNotDisturbHours);
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "[NotificationScheduler] Schedule notification [fireDate={0}, title='{1}' body='{2}']", at, title, body));
        _localNotificationsApi.ScheduleNotification(title, body, at, 0);
    }
}
