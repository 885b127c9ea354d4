using System.Collections.Generic;
using Tavro.Core.Utils;

namespace Tavro.Core.LocalNotifications;

/// <summary>The form without a notification centre: it keeps the map and shows nothing.</summary>
public sealed class StubLocalNotificationUtils : BaseLocalNotificationUtils
{
    public StubLocalNotificationUtils(LocalNotificationsPlatform platform)
        : base(platform)
    {
    }

    public override void LoadNotifications(IReadOnlyList<NotificationData> records)
    {
        foreach (var record in records)
        {
            CoreLogger.Log("NotificationData: " + record, Consts.LogTag);
        }
    }

    public override void SetLastRespondedNotification() => LastRespondedNotification = null;
}
