using Tavro.Core.LocalNotifications;

namespace Tavro.Glyphora.Notifications;

/// <summary>Schedules the generators' notifications while the game is in the background.</summary>
public interface INotificationSystem
{
    void RegisterNotificationGenerator(INotificationGenerator generator);

    void DeregisterNotificationGenerator(INotificationGenerator generator);

    void DebugScheduleNotification(int secondsAhead, string title, string body);

    PermissionStatus PermissionStatus { get; }
}
