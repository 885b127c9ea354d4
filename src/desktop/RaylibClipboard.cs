using Glyphora.Platform.Application;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>The window's clipboard, written through Raylib (the X selection under Xvfb and on the desktop).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}
