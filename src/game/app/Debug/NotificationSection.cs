#if DEBUG
using System;
using Tavro.Core.LocalNotifications;
using Tavro.Glyphora.Notifications;
using Tavro.Glyphora.Permissions;

namespace Tavro.Glyphora;

/// <summary>The debug panel's notification options: the two permission popups' counts and times, the permission, and a reminder in three seconds.</summary>
public sealed class NotificationSection
{
    private readonly INotificationSystem _notificationSystem;
    private readonly ClueNotificationGenerator? _clueGenerator;
    private readonly NotificationPermissionRequestData? _notificationPermissionMain;
    private readonly NotificationPermissionRequestData? _notificationPermissionDaily;

    public NotificationSection(INotificationSystem notifications, GYDebugConfig config)
    {
        _notificationSystem = notifications ?? throw new ArgumentNullException(nameof(notifications));
        ArgumentNullException.ThrowIfNull(config);
        _clueGenerator = config.ClueGenerator;
        _notificationPermissionMain = config.NotificationPermissionMain;
        _notificationPermissionDaily = config.NotificationPermissionDaily;
    }

    public int CluePermissionAskCount
    {
        get => _notificationPermissionMain?.AskedForPermissionCount ?? 0;
        set
        {
            if (_notificationPermissionMain != null)
            {
                _notificationPermissionMain.AskedForPermissionCount = value;
            }
        }
    }

    public int DailyPermissionAskCount
    {
        get => _notificationPermissionDaily?.AskedForPermissionCount ?? 0;
        set
        {
            if (_notificationPermissionDaily != null)
            {
                _notificationPermissionDaily.AskedForPermissionCount = value;
            }
        }
    }

    public PermissionStatus PermissionStatus => _notificationSystem.PermissionStatus;

    public void ResetPermissionTime()
    {
        _notificationPermissionMain?.DebugResetTime();
        _notificationPermissionDaily?.DebugResetTime();
    }

    public void SendHintIn3Seconds()
    {
        if (_clueGenerator == null)
        {
            throw new InvalidOperationException("The debug options have no clue generator.");
        }

        _notificationSystem.DebugScheduleNotification(3, _clueGenerator.GetDebugTitle(), _clueGenerator.GetDebugBody());
    }
}
#endif
