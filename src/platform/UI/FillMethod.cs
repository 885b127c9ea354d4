namespace Glyphora.Platform.UI;

public enum FillMethod
{
    /// <summary>Fills from the left edge (or the right, with the origin reversed).</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge (or the top, with the origin reversed).</summary>
    Vertical,
}
