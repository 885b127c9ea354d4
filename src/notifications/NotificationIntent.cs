namespace Tavro.Core.LocalNotifications;

/// <summary>A notification the player opened: the centre's id for it and what it showed.</summary>
public sealed record NotificationIntent(int Id, PlatformNotification Notification);
