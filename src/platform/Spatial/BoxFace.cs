namespace Glyphora.Platform.Spatial;

/// <summary>A face of a box, named by the local axis it faces.</summary>
public enum BoxFace
{
    /// <summary>+z.</summary>
    Front,

    /// <summary>-z.</summary>
    Back,

    /// <summary>-x.</summary>
    Left,

    /// <summary>+x.</summary>
    Right,

    /// <summary>+y.</summary>
    Top,

    /// <summary>-y.</summary>
    Bottom,
}
