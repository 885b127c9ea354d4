/*
 * Gives the game one object for local notifications and passes nearly every call on to two helpers
 * that the platform creates: desktop ones when it has a centre, stub ones otherwise. Construction
 * hooks the focus event and then loads the stored records, so the platform must be ready
 * beforehand. From then on the map lives in the utils object, and each loss of focus hands it to
 * DataHelper for the same platform. Dispose ends that cycle by unhooking the event.
 */
using System;
using System.Collections.Generic;
using Tavro.Core.Utils;
using Tavro.Core.Utils.Engine;

namespace Tavro.Core.LocalNotifications;

/// <summary>
/// The library's facade over its platform's form. Each instance keeps its own map of what it scheduled,
/// reads the notification file when it is made (for the notification that opened the game) and writes its
/// map there whenever the game loses focus; the notification centre and the permission are shared.
/// </summary>
public sealed class LocalNotificationsApi : ILocalNotificationsApi, IDisposable
{
    private readonly IEngineEventsProvider _engineEvents;
    private readonly LocalNotificationsPlatform _platform;
    private readonly ILocalNotificationUtils _utils;
    private readonly IPermissionUtils _permissionUtils;
    private bool _disposed;

    /// <summary>An instance on the platform installed for the calling thread's main loop.</summary>
    public LocalNotificationsApi(IEngineEventsProvider engineEventsProvider)
        : this(engineEventsProvider, LocalNotificationsPlatform.Current)
    {
    }

    public LocalNotificationsApi(IEngineEventsProvider engineEventsProvider, LocalNotificationsPlatform platform)
    {
        _engineEvents = engineEventsProvider ?? throw new ArgumentNullException(nameof(engineEventsProvider));
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        // Both helpers must exist before the focus event is hooked, because its handler reads the
        // map through the utils object.
        _utils = platform.CreateUtils();
        _permissionUtils = platform.CreatePermissionUtils();
        _engineEvents.OnApplicationFocusChanged += OnApplicationFocusChanged;
        ColdStart();
    }

    /// <summary>
    /// Handlers attach directly to the platform's centre, so they also hear notifications scheduled
    /// by other instances sharing it, and they stay attached until the subscriber removes them.
    /// Without a centre, adding and removing do nothing.
    /// </summary>
    public event Action<PlatformNotification>? OnNotificationReceived
    {
        add
        {
            if (_platform.Centre != null)
            {
                _platform.Centre.NotificationReceived += value;
            }
        }

        remove
        {
            if (_platform.Centre != null)
            {
                _platform.Centre.NotificationReceived -= value;
            }
        }
    }

    public PermissionStatus PermissionStatus => _permissionUtils.PermissionStatus;

    /// <summary>This instance's platform form, for a look at its map.</summary>
    public ILocalNotificationUtils Utils => _utils;

    public void Init(string? channelName, string? channelDescription) => _utils.Init(channelName, channelDescription);

    /// <summary>
    /// With a centre this shows no dialog: it stores the asked flag, and PermissionStatus reads
    /// Authorized from then on.
    /// </summary>
    public void RequestPermissions() => _permissionUtils.RequestPermission();

    public void SetIconNames(string? smallIcon, string? largeIcon) => _utils.SetIconNames(smallIcon, largeIcon);

    public NotificationData? ScheduleNotification(string key, string? title, string? body, int seconds, int badge) =>
        _utils.ScheduleNotification(key, title, body, seconds, badge);

    public NotificationData? ScheduleNotification(string? title, string? body, DateTime fireDate, int badge)
    {
        var key = NotificationHelper.GetRandomString(10);
        // The subtraction ignores DateTime.Kind, so fireDate has to be local time. The cast cuts
        // toward zero: 90.7 seconds ahead gives 90, and 5.4 seconds ago gives -5. Clamping first
        // keeps a far date such as DateTime.MaxValue at int.MaxValue, since casting an
        // out-of-range double has no dependable result.
        var seconds = (int)Math.Clamp((fireDate - _platform.LocalNow).TotalSeconds, int.MinValue, int.MaxValue);
        return ScheduleNotification(key, title, body, seconds, badge);
    }

    public IEnumerable<NotificationData> GetScheduledNotifications() => _utils.GetScheduledNotifications();

    public void CancelAllNotifications() => _utils.CancelAllNotifications();

    public void CancelLocalNotification(string key) => _utils.CancelLocalNotification(key);

    public NotificationData? GetLastRespondedNotification() => _utils.LastRespondedNotification;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // The provider's event holds a reference to this instance, which would otherwise stay
        // alive and keep saving its map.
        _engineEvents.OnApplicationFocusChanged -= OnApplicationFocusChanged;
        (_utils as IDisposable)?.Dispose();
    }

    private void OnApplicationFocusChanged(bool hasFocus)
    {
        // Regaining focus writes nothing.
        if (!hasFocus)
        {
            DataHelper.SaveNotificationsData(_platform, _utils.NotificationsData.Key2DataMap);
        }
    }

    private void ColdStart()
    {
        _utils.SetLastRespondedNotification();
        CoreLogger.Log("Loading notifications...", Consts.LogTag);
        _utils.LoadNotifications(DataHelper.LoadNotificationsData(_platform));
    }
}
