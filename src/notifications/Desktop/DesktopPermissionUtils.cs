using System;
using Glyphora.Platform.Preferences;

namespace Tavro.Core.LocalNotifications.Desktop;

/// <summary>
/// The desktop's notification permission. The desktop grants no per-program permission, so the game's own
/// popup asks the player instead, and a yes there is the only way a request comes here: once asked, the game
/// may notify. The answer lives in the preferences under the library's asked flag.
/// </summary>
public sealed class DesktopPermissionUtils : IPermissionUtils
{
    public const string AskedForPermissionKey = "LocalNotifications.AskedForPermission";

    private readonly IPreferences _preferences;

    public DesktopPermissionUtils(IPreferences preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public PermissionStatus PermissionStatus =>
        _preferences.GetInt(AskedForPermissionKey) == 1 ? PermissionStatus.Authorized : PermissionStatus.NotDetermined;

    public void RequestPermission()
    {
        _preferences.SetInt(AskedForPermissionKey, 1);
        _preferences.Save();
    }
}
