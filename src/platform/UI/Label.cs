using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.UI;

/// <summary>Text in the rectangle: font by content address, size in canvas units, colour, alignment, wrapping.</summary>
public sealed class Label : Graphic
{
    public const string DefaultFont = "fonts/DejaVuSans.ttf";

    public string Text { get; set; } = string.Empty;

    public string Font { get; set; } = DefaultFont;

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; } = true;

    public Label()
    {
        // Text rarely takes pointer events; buttons put an image beneath it.
        RaycastTarget = false;
    }

    internal override void Draw(DrawList drawList, in GraphicFrame frame)
    {
        var color = Color.WithAlpha(Color.A * frame.Alpha);
        if (color.A <= 0f || string.IsNullOrEmpty(Text))
        {
            return;
        }

        drawList.Add(DrawCommand.Label(frame.Rect, Text, Font, FontSize * frame.Scale, color, Alignment, Wrap) with { Rotation = frame.Rotation });
    }
}
