using System.Reflection;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>
/// Device facts for the screens: the game's informational version, and the orientation of the window
/// (portrait while it is taller than wide). The platform stays Android and the notch 0, as the game's
/// screens were laid out for.
/// </summary>
public sealed class DeviceSystem
{
    public string AppVersion { get; } =
        typeof(DeviceSystem).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(DeviceSystem).Assembly.GetName().Version?.ToString()
        ?? "0";

    public DevicePlatform Platform => DevicePlatform.Android;

    public int NotchSize => 0;

    public ScreenOrientation ScreenOrientation =>
        SceneWorld.Current is { } world ? ScreenInfo.Of(world).Orientation : ScreenOrientation.Portrait;
}
