namespace Glyphora.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>The design resolution fits inside the window; the canvas grows along the longer side.</summary>
    Expand,

    /// <summary>Canvas units are pixels.</summary>
    ConstantPixelSize,
}
