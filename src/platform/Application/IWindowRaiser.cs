namespace Glyphora.Platform.Application;

/// <summary>Asks the game's window to come to the front (restored when minimised, then focused); the desktop host serves it.</summary>
public interface IWindowRaiser
{
    /// <summary>Called on the main loop's thread.</summary>
    void BringToFront();
}
