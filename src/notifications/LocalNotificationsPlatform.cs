using System;
using System.IO;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Preferences;
using Tavro.Core.LocalNotifications.Desktop;

namespace Tavro.Core.LocalNotifications;

/// <summary>
/// Where the library's instances live: the data folder of the notification file, the product's name, the
/// preferences, the clock, and the desktop's notification centre (none: the stub's form, which shows
/// nothing). The host installs one per main loop; every instance made on that loop's thread uses it.
/// </summary>
public sealed class LocalNotificationsPlatform
{
    private static readonly ConditionalWeakTable<MainLoop, LocalNotificationsPlatform> Installed = new();

    public LocalNotificationsPlatform(string dataFolder, string productName, IPreferences preferences, TimeProvider? clock = null, DesktopNotificationCentre? centre = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(productName);
        DataFolder = dataFolder;
        ProductName = productName;
        Preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        Centre = centre;
        Clock = centre?.Clock ?? clock ?? TimeProvider.System;
    }

    /// <summary>The platform installed for the calling thread's main loop.</summary>
    public static LocalNotificationsPlatform Current =>
        MainLoop.Current is { } loop && Installed.TryGetValue(loop, out var platform)
            ? platform
            : throw new InvalidOperationException("No local-notifications platform is installed for this thread's main loop (LocalNotificationsPlatform.Use).");

    public string DataFolder { get; }

    public string ProductName { get; }

    public IPreferences Preferences { get; }

    /// <summary>The clock every record's times come from: the centre's when there is one.</summary>
    public TimeProvider Clock { get; }

    public DesktopNotificationCentre? Centre { get; }

    public string FilePath => Path.Combine(DataFolder, Consts.GetNotificationsSaveFileName(ProductName));

    /// <summary>The local wall-clock time now.</summary>
    public DateTime LocalNow => Clock.GetLocalNow().DateTime;

    public static void Use(MainLoop loop, LocalNotificationsPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(platform);
        Installed.AddOrUpdate(loop, platform);
    }

    internal ILocalNotificationUtils CreateUtils() =>
        Centre != null ? new DesktopLocalNotificationUtils(this, Centre) : new StubLocalNotificationUtils(this);

    internal IPermissionUtils CreatePermissionUtils() =>
        Centre != null ? new DesktopPermissionUtils(Preferences) : new StubPermissionUtils();
}
