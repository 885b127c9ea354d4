using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.UI;

/// <summary>Where a graphic lands on screen this frame: its rectangle (y down), rotation and inherited alpha.</summary>
internal readonly record struct GraphicFrame(ScreenRect Rect, float Rotation, float Alpha, float Scale);
