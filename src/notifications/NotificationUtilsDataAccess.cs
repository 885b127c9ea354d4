using System.Collections.Generic;

namespace Tavro.Core.LocalNotifications;

/// <summary>What one utilities instance scheduled, by the caller's key, and whether it was initialised.</summary>
public sealed class NotificationUtilsDataAccess
{
    public bool IsInitialized { get; set; }

    public Dictionary<string, NotificationData> Key2DataMap { get; } = new();
}
