using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Preferences;
using Tavro.Core.LocalNotifications;
using Tavro.Core.Utils.Engine;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora.Notifications;

/// <summary>
/// A notification generator asset with its own library instance (made by <see cref="Initialize"/>) and the
/// bookkeeping of how often, and when last, its placement asked for the notification permission. The times
/// are whole seconds from 1970-01-01 (local wall-clock time), kept in tens of seconds.
/// </summary>
public abstract class BaseNotificationGenerator : DataAsset, INotificationGenerator
{
    private readonly DateTime _epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private ILocalNotificationsApi? _localNotificationsApi;

    /// <summary>The designer's name of the place that asks; it keys the preferences.</summary>
    public string PlacementId { get; set; } = string.Empty;

    public string Placement => PlacementId;

    public IPreferences? Preferences { get; set; }

    /// <summary>The game clock; "now" is its local time.</summary>
    public TimeService? Time { get; set; }

    public string AskCountPrefsKey => "NotificationPermissionAskCount-" + PlacementId;

    public string LastAskedPrefsKey => "LastAskedNotificationPermission-" + PlacementId;

    public int AskedForPermissionCount
    {
        get => Prefs.GetInt(AskCountPrefsKey);
        set => SetIntAndSave(AskCountPrefsKey, value);
    }

    /// <summary>Seconds from 1970; stored divided by ten, so read back to ten seconds.</summary>
    public int LastAskedForPermissionTimestamp
    {
        get => Prefs.GetInt(LastAskedPrefsKey) * 10;
        set => SetIntAndSave(LastAskedPrefsKey, value / 10);
    }

    public DateTime LastAskedForPermissionDateTime
    {
        get => TimestampToDatetime(LastAskedForPermissionTimestamp);
        set => LastAskedForPermissionTimestamp = DatetimeToTimestamp(value);
    }

    public virtual bool HasEnabled => _localNotificationsApi?.PermissionStatus == PermissionStatus.Authorized;

    /// <summary>This generator's library instance; none before <see cref="Initialize"/>.</summary>
    protected ILocalNotificationsApi? LocalNotificationsApi => _localNotificationsApi;

    protected DateTime Now => (Time ?? throw new InvalidOperationException("The notification generator '" + Name + "' has no time service.")).LocalTime;

    private IPreferences Prefs => Preferences ?? throw new InvalidOperationException("The notification generator '" + Name + "' has no preferences.");

    public virtual void Initialize(IEngineEventsProvider engineEventsProvider) =>
        _localNotificationsApi = new LocalNotificationsApi(engineEventsProvider);

    public virtual bool ShouldAskPermission() => false;

    public virtual IEnumerable<NotificationData> GetNotifications() => Enumerable.Empty<NotificationData>();

    public virtual void OnPermissionPopupShow()
    {
        AskedForPermissionCount += 1;
        LastAskedForPermissionDateTime = Now;
    }

    /// <summary>Whole seconds from 1970-01-01 to <paramref name="date"/>, the fraction cut off.</summary>
    public int DatetimeToTimestamp(DateTime date) => (int)(date - _epoch).TotalSeconds;

    public DateTime TimestampToDatetime(int timestamp) => _epoch.AddSeconds(timestamp);

    public void SetIntAndSave(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
