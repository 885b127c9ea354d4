namespace Tavro.Glyphora;

/// <summary>The screen's notch; a window has none.</summary>
public static class DeviceNotch
{
    public static int GetNotchOffset() => 0;
}
