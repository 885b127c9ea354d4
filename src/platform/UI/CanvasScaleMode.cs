namespace Glyphora.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>The design resolution fits inside the window; the canvas grows along the longer side.</summary>
    Expand,

    /// <summary>Canvas units are pixels.</summary>
    ConstantPixelSize,

    /// <summary>
    /// The reference resolution is scaled to the window's width, its height, or between them in log space by
    /// <see cref="Canvas.MatchWidthOrHeight"/> (0 width, 1 height).
    /// </summary>
    MatchWidthOrHeight,
}
