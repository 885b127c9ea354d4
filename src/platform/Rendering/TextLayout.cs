using System;
using System.Collections.Generic;
using System.Numerics;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// Breaks text into lines (at explicit line breaks, and at blanks when wrapping) and places each line in
/// its rectangle by the alignment. A word longer than the width stays whole on its own line.
/// </summary>
public static class TextLayout
{
    public static void Layout(ITextMeasurer measurer, in DrawCommand text, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var content = text.Text;
        if (string.IsNullOrEmpty(content) || text.Font == null)
        {
            return;
        }

        var font = text.Font;
        var size = text.FontSize;
        var width = text.Rect.Width;
        var breaks = new List<string>();
        foreach (var paragraph in content.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!text.Wrap)
            {
                breaks.Add(paragraph);
                continue;
            }

            Wrap(measurer, font, size, width, paragraph, breaks);
        }

        var lineHeight = measurer.LineHeight(font, size);
        var blockHeight = lineHeight * breaks.Count;
        var top = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => text.Rect.Height - blockHeight,
            _ => (text.Rect.Height - blockHeight) / 2f,
        };

        for (var i = 0; i < breaks.Count; i++)
        {
            var lineWidth = measurer.MeasureWidth(font, size, breaks[i]);
            var left = text.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => width - lineWidth,
                _ => (width - lineWidth) / 2f,
            };
            lines.Add(new TextLine(breaks[i], new Vector2(left, top + (i * lineHeight)), lineWidth));
        }
    }

    private static void Wrap(ITextMeasurer measurer, string font, float size, float width, string paragraph, List<string> output)
    {
        var words = paragraph.Split(' ');
        var current = string.Empty;
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && measurer.MeasureWidth(font, size, candidate) > width)
            {
                output.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        output.Add(current);
    }
}
