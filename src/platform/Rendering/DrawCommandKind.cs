namespace Glyphora.Platform.Rendering;

public enum DrawCommandKind
{
    /// <summary>A solid or textured quad.</summary>
    Image,

    /// <summary>A block of text laid out inside a rectangle.</summary>
    Text,

    /// <summary>Starts clipping everything after it to a screen rectangle (nested clips intersect).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}
