namespace Tavro.Core.LocalNotifications;

/// <summary>The channel the game's notifications are sent on.</summary>
public sealed class NotificationChannel
{
    public NotificationChannel(string id, string? name, string? description)
    {
        Id = id;
        Name = name;
        Description = description;
    }

    public string Id { get; }

    public string? Name { get; }

    public string? Description { get; }

    /// <summary>The system's default importance.</summary>
    public int Importance { get; init; } = 3;
}
