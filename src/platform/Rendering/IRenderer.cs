namespace Glyphora.Platform.Rendering;

/// <summary>Draws a frame's draw list: the desktop host's window, or a recorder in tests.</summary>
public interface IRenderer
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    (int Width, int Height) SurfaceSize { get; }

    void Render(DrawList drawList);
}
