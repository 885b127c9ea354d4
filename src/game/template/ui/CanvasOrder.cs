namespace Tavro.Core.Template.UI;

/// <summary>
/// Sorting orders of the game's canvases, lowest drawn first. Nothing opened during start-up may hide
/// under the loading screen, so every window above plain screens sorts above it.
/// </summary>
public static class CanvasOrder
{
    /// <summary>Screens and popups sort below this.</summary>
    public const int LoadingScreen = 5000;

    public const int Centre = 6000;

    public const int AccountWindows = 7000;

    /// <summary>The first message box; later ones draw on top at the same order.</summary>
    public const int MessageBox = 8000;

    public const int ScreenLocker = 9000;
}
