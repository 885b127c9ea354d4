using System.Collections.Generic;
using Tavro.Core.Utils.Engine;

namespace Tavro.Glyphora.Notifications;

/// <summary>A designer asset that yields the notifications it wants when the game goes to the background.</summary>
public interface INotificationGenerator
{
    void Initialize(IEngineEventsProvider engineEventsProvider);

    bool HasEnabled { get; }

    /// <summary>Produced as the caller iterates.</summary>
    IEnumerable<NotificationData> GetNotifications();
}
