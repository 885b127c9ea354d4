using System.Numerics;

namespace Glyphora.Platform.Rendering;

/// <summary>One laid-out line: its text and its top-left corner in the text's rectangle.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);
