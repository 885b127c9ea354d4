namespace Glyphora.Platform.Application;

/// <summary>The window's clipboard as the game writes it; the desktop host serves it.</summary>
public interface IClipboard
{
    /// <summary>Called on the main loop's thread.</summary>
    void SetText(string text);
}
