/*
 * Carries four device facts to bound widgets, each setter passing its own property name to the
 * base model's SetField. DeviceService fills a new instance on every GetModel call, so one already
 * handed out does not follow later changes such as a turned window.
 */
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The app version, screen orientation, platform and notch for a widget.</summary>
public sealed class DeviceInfoModel : Model
{
    private string _appVersion = string.Empty;
    private ScreenOrientation _screenOrientation;
    /// <summary>
    /// Reads as Unsupported, the enum's zero value, until it is set.
    /// </summary>
    private DevicePlatform _platform;
    private int _notchOffset;

    public string AppVersion
    {
        get => _appVersion;
        set => SetField(ref _appVersion, value, nameof(AppVersion));
    }

    public ScreenOrientation ScreenOrientation
    {
        get => _screenOrientation;
        set => SetField(ref _screenOrientation, value, nameof(ScreenOrientation));
    }

    public DevicePlatform Platform
    {
        get => _platform;
        set => SetField(ref _platform, value, nameof(Platform));
    }

    public int NotchOffset
    {
        get => _notchOffset;
        set => SetField(ref _notchOffset, value, nameof(NotchOffset));
    }
}
