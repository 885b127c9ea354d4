using System;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Preferences;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Services;

namespace Tavro.Ostrin.Permissions;

/// <summary>
/// The rules of one permission popup (one asset per popup; its name keys the preferences): how often it was
/// shown, when last (whole seconds from 2020-01-01, local wall-clock time), at most how often and how far apart.
/// Every write is saved at once, so the rules hold across restarts.
/// </summary>
public abstract class PermissionRequestData : DataAsset
{
    private readonly DateTime _epoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The popup shown over <see cref="ParentScreen"/>.</summary>
    public ScreenLayer? PopupLayer { get; set; }

    public ScreenIdentity? ParentScreen { get; set; }

    public int MaxRequests { get; set; } = 3;

    public int CooldownHours { get; set; } = 24;

    public IPreferences? Preferences { get; set; }

    /// <summary>The game clock; "now" is its local time.</summary>
    public TimeService? Time { get; set; }

    public string AskCountPrefsKey => "Permission_AskCount_" + Name;

    public string LastAskedPrefsKey => "Permission_LastAsked_" + Name;

    public int AskedForPermissionCount
    {
        get => Prefs.GetInt(AskCountPrefsKey);
        set => SetIntAndSave(AskCountPrefsKey, value);
    }

    /// <summary>Seconds from 2020-01-01 of the last showing; 0 when it never showed.</summary>
    public int LastAskedForPermissionTimestamp
    {
        get => Prefs.GetInt(LastAskedPrefsKey);
        set => SetIntAndSave(LastAskedPrefsKey, value);
    }

    public DateTime LastAskedForPermissionDateTime
    {
        get => TimestampToDatetime(LastAskedForPermissionTimestamp);
        set => LastAskedForPermissionTimestamp = DatetimeToTimestamp(value);
    }

    /// <summary>Less than the cooldown has passed since the last showing.</summary>
    public bool IsTooSoon => Now < LastAskedForPermissionDateTime.AddHours(CooldownHours);

    public bool HasShownMaximumTimes => AskedForPermissionCount >= MaxRequests;

    protected DateTime Now => (Time ?? throw new InvalidOperationException("The permission popup '" + Name + "' has no time service.")).LocalTime;

    private IPreferences Prefs => Preferences ?? throw new InvalidOperationException("The permission popup '" + Name + "' has no preferences.");

    public virtual bool ShouldAskPermission() => false;

    public virtual bool HasPermission() => false;

    /// <summary>Counts a showing and remembers when it was.</summary>
    public virtual void OnPermissionPopupShow()
    {
        AskedForPermissionCount += 1;
        LastAskedForPermissionDateTime = Now;
    }

    /// <summary>Forgets the last showing, so the cooldown is over.</summary>
    public void DebugResetTime() => LastAskedForPermissionTimestamp = 0;

    /// <summary>Whole seconds from 2020-01-01 to <paramref name="date"/>, the fraction cut off.</summary>
    public int DatetimeToTimestamp(DateTime date) => (int)(date - _epoch).TotalSeconds;

    public DateTime TimestampToDatetime(int timestamp) => _epoch.AddSeconds(timestamp);

    public void SetIntAndSave(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
