using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>Clips the object's children (drawing and pointer events) to its rectangle, as scroll areas need.</summary>
public sealed class RectMask : Component
{
}
