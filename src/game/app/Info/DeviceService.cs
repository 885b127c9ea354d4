using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>A fresh model of the device facts on every ask.</summary>
public sealed class DeviceService : DataService
{
    [Inject]
    private DeviceSystem _system = null!;

    public override IModel? GetModel() => new DeviceInfoModel
    {
        AppVersion = _system.AppVersion,
        Platform = DevicePlatform.Android,
        NotchOffset = DeviceNotch.GetNotchOffset(),
        ScreenOrientation = _system.ScreenOrientation,
    };
}
