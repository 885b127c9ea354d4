namespace Glyphora.Desktop;

/// <summary>One glyph of a <see cref="GlyphAtlas"/>: its code point, drawing offsets, advance and rectangle in the atlas.</summary>
public readonly record struct GlyphMetrics(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);
