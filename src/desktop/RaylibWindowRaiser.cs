using Glyphora.Platform.Application;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>Brings the game's window to the front: restored when minimised, then focused.</summary>
internal sealed class RaylibWindowRaiser : IWindowRaiser
{
    public void BringToFront()
    {
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
    }
}
