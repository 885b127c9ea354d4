using System;
using System.Collections.Generic;
using System.Numerics;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// Breaks text into lines (at explicit line breaks, and at blanks when wrapping) and places each line in
/// its rectangle by the alignment. A word longer than the width goes on its own line, broken after its
/// folder separators when it has them (an address or a path); otherwise it stays whole.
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
        for (var i = output.Count - 1; i >= 0; i--)
        {
            if (output[i].AsSpan().IndexOfAny('/', '\\') >= 0 && measurer.MeasureWidth(font, size, output[i]) > width)
            {
                var pieces = new List<string>();
                BreakAtSeparators(measurer, font, size, width, output[i], pieces);
                output.RemoveAt(i);
                output.InsertRange(i, pieces);
            }
        }
    }

    // Only a lone word is ever wider than the line: its pieces up to and with each separator fill lines in turn.
    private static void BreakAtSeparators(ITextMeasurer measurer, string font, float size, float width, string word, List<string> output)
    {
        var line = string.Empty;
        var start = 0;
        while (start < word.Length)
        {
            var end = word.IndexOfAny(['/', '\\'], start);
            var piece = end < 0 ? word[start..] : word[start..(end + 1)];
            start += piece.Length;
            if (line.Length > 0 && measurer.MeasureWidth(font, size, line + piece) > width)
            {
                output.Add(line);
                line = string.Empty;
            }

            line += piece;
        }

        output.Add(line);
    }
}
