using System;
using System.Collections.Generic;

namespace Tavro.Glyphora.Notifications;

/// <summary>
/// Holds the notification system's place until the local-notifications library is built: it keeps the
/// generators registered with it, schedules nothing, and the permission is never granted.
/// </summary>
public sealed class NotificationSystemStandIn : INotificationSystem
{
    private readonly List<INotificationGenerator> _notificationGenerators = new();

    public NotificationSystemStandIn(NotificationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _notificationGenerators.AddRange(config.Generators);
    }

    public PermissionStatus PermissionStatus => PermissionStatus.NotDetermined;

    public IReadOnlyList<INotificationGenerator> Generators => _notificationGenerators;

    public void RegisterNotificationGenerator(INotificationGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (!_notificationGenerators.Contains(generator))
        {
            _notificationGenerators.Add(generator);
        }
    }

    public void DeregisterNotificationGenerator(INotificationGenerator generator) => _notificationGenerators.Remove(generator);

    public void DebugScheduleNotification(int secondsAhead, string title, string body)
    {
    }
}
