using System;

namespace Tavro.Core.LocalNotifications;

/// <summary>What the system's notification centre is handed: the texts, the icons, when it is due and its number.</summary>
public sealed class PlatformNotification
{
    public string? Title { get; init; }

    public string? Text { get; init; }

    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    /// <summary>Local wall-clock time at which the notification is due.</summary>
    public DateTime FireTime { get; init; }

    public int Number { get; init; }
}
