using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// One thing to draw, already in screen pixels: <see cref="Rect"/> is the element's unrotated rectangle,
/// turned by <see cref="Rotation"/> degrees (clockwise) about its centre.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawCommandKind Kind { get; init; }

    public ScreenRect Rect { get; init; }

    public float Rotation { get; init; }

    /// <summary>Colour (solid images, text) or tint (textured images), alpha already multiplied by groups.</summary>
    public Color Color { get; init; }

    /// <summary>Content address of the texture; none draws a solid quad.</summary>
    public string? Texture { get; init; }

    /// <summary>Part of the texture to draw, in 0..1 texture coordinates.</summary>
    public ScreenRect Uv { get; init; }

    /// <summary>Name of the off-screen render target to draw instead of a texture (a raw image's picture).</summary>
    public string? RenderTarget { get; init; }

    public string? Text { get; init; }

    /// <summary>Content address of the font.</summary>
    public string? Font { get; init; }

    public float FontSize { get; init; }

    public TextAlignment Alignment { get; init; }

    public bool Wrap { get; init; }

    public static DrawCommand Solid(ScreenRect rect, Color color, float rotation = 0f) =>
        new() { Kind = DrawCommandKind.Image, Rect = rect, Color = color, Rotation = rotation, Uv = FullUv };

    public static DrawCommand Image(ScreenRect rect, string texture, Color tint, ScreenRect uv, float rotation = 0f) =>
        new() { Kind = DrawCommandKind.Image, Rect = rect, Texture = texture, Color = tint, Uv = uv, Rotation = rotation };

    public static DrawCommand RenderTargetImage(ScreenRect rect, string renderTarget, Color tint, ScreenRect uv, float rotation = 0f) =>
        new() { Kind = DrawCommandKind.Image, Rect = rect, RenderTarget = renderTarget, Color = tint, Uv = uv, Rotation = rotation };

    public static DrawCommand Label(ScreenRect rect, string text, string font, float fontSize, Color color, TextAlignment alignment, bool wrap) =>
        new()
        {
            Kind = DrawCommandKind.Text, Rect = rect, Text = text, Font = font, FontSize = fontSize, Color = color,
            Alignment = alignment, Wrap = wrap,
        };

    public static DrawCommand PushClip(ScreenRect rect) => new() { Kind = DrawCommandKind.PushClip, Rect = rect };

    public static DrawCommand PopClip() => new() { Kind = DrawCommandKind.PopClip };

    public static ScreenRect FullUv => new(0f, 0f, 1f, 1f);
}
