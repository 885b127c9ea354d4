/*
 * Passes each call on to the injected INotificationSystem and keeps no state of its own; until one
 * is injected, registering, deregistering and debug scheduling do nothing.
 */
using Glyphora.Platform.Injection;
using Tavro.Core.LocalNotifications;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.Notifications;

/// <summary>The notification system for designer-built screens and actions.</summary>
public sealed class NotificationService : ServiceBase
{
#pragma warning disable CS0649 // Filled by the container when the scope is registered.
    [Inject]
    private INotificationSystem? _system;
#pragma warning restore CS0649

    /// <summary>
    /// Without a system the status reads NotDetermined, the same as for a player who has not
    /// answered, so permission rules that check it carry on to their next test.
    /// </summary>
    public PermissionStatus PermissionStatus => _system?.PermissionStatus ?? PermissionStatus.NotDetermined;

    public void RegisterNotificationGenerator(INotificationGenerator generator) => _system?.RegisterNotificationGenerator(generator);

    public void DeregisterNotificationGenerator(INotificationGenerator generator) => _system?.DeregisterNotificationGenerator(generator);

    public void DebugScheduleNotification(int secondsAhead, string title, string body) => _system?.DebugScheduleNotification(secondsAhead, title, body);
}
