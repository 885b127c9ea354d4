using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Rendering;

namespace Glyphora.Game.Tests.App.Layout;

/// <summary>
/// Finds what a player reads as an overlap in one frame's draw list: a text whose letters run into another
/// text's with nothing opaque between them, and a text partly hidden under a later opaque shape of its own
/// layer (a shape across the whole window, such as a popup's scrim, starts a new layer).
/// </summary>
internal static class DrawnOverlaps
{
    // Near DejaVu Sans' mean advance, a little wide: a near miss counts as a meeting.
    private static readonly ITextMeasurer Measurer = new Wide();

    public static IReadOnlyList<string> Find(IReadOnlyList<DrawCommand> frame, float windowWidth, float windowHeight)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var window = new ScreenRect(0f, 0f, windowWidth, windowHeight);
        var items = Visible(frame, window);
        var found = new List<string>();
        for (var i = 0; i < items.Count; i++)
        {
            var below = items[i];
            if (below.Text == null)
            {
                continue;
            }

            for (var j = i + 1; j < items.Count; j++)
            {
                var above = items[j];
                if (above.Text != null)
                {
                    foreach (var meeting in Meetings(below.Ink, above.Ink))
                    {
                        if (!items.Skip(i + 1).Take(j - i - 1).Any(k => k.IsOpaqueShape && Contains(k.Area, meeting)))
                        {
                            found.Add("\"" + above.Text + "\" over \"" + below.Text + "\" at " + meeting);
                            break;
                        }
                    }
                }
                else if (above.IsOpaqueShape && !items.Skip(i + 1).Take(j - i - 1).Any(k => k.IsShape && Contains(k.Area, window)))
                {
                    if (below.Ink.Any(l => Overlap(l, above.Area) != null) && !below.Ink.All(l => Contains(above.Area, l)))
                    {
                        found.Add("a shape at " + above.Area + " over part of \"" + below.Text + "\"");
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Where the text's letters are, line by line, within its clip.</summary>
    public static IReadOnlyList<ScreenRect> InkOf(in DrawCommand text, ScreenRect clip)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout(Measurer, text, lines);
        var ink = new List<ScreenRect>();
        foreach (var line in lines)
        {
            var size = text.FontSize;
            var rect = new ScreenRect(text.Rect.X + line.Position.X, text.Rect.Y + line.Position.Y + (0.1f * size), line.Width, size);
            if (Overlap(rect, clip) is { } inside)
            {
                ink.Add(inside);
            }
        }

        return ink;
    }

    private static List<Item> Visible(IReadOnlyList<DrawCommand> frame, ScreenRect window)
    {
        var items = new List<Item>();
        var clips = new Stack<ScreenRect>();
        clips.Push(window);
        foreach (var command in frame)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.PushClip:
                    clips.Push(Overlap(clips.Peek(), command.Rect) ?? default);
                    break;
                case DrawCommandKind.PopClip:
                    clips.Pop();
                    break;
                case DrawCommandKind.Text when command.Color.A > 0.05f && !string.IsNullOrWhiteSpace(command.Text) && command.Rotation == 0f:
                    var ink = InkOf(command, clips.Peek());
                    if (ink.Count > 0)
                    {
                        items.Add(new Item(command.Text, ink, default, false, false));
                    }

                    break;
                case DrawCommandKind.Image when command.Color.A > 0.05f && command.Rotation == 0f:
                    if (Overlap(command.Rect, clips.Peek()) is { } area)
                    {
                        // Only plain quads are sure to be opaque all over; a picture may have holes.
                        var solid = command.Texture == null && command.RenderTarget == null;
                        items.Add(new Item(null, Array.Empty<ScreenRect>(), area, solid, solid && command.Color.A >= 0.9f));
                    }

                    break;
            }
        }

        return items;
    }

    private static IEnumerable<ScreenRect> Meetings(IReadOnlyList<ScreenRect> below, IReadOnlyList<ScreenRect> above)
    {
        foreach (var a in below)
        {
            foreach (var b in above)
            {
                if (Overlap(a, b) is { } meeting)
                {
                    yield return meeting;
                }
            }
        }
    }

    // Overlaps of less than a pixel each way are anti-aliasing, not a meeting.
    private static ScreenRect? Overlap(ScreenRect a, ScreenRect b)
    {
        var both = a.Intersect(b);
        return both.Width > 1f && both.Height > 1f ? both : null;
    }

    private static bool Contains(ScreenRect outer, ScreenRect inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f && outer.Right >= inner.Right - 0.5f && outer.Bottom >= inner.Bottom - 0.5f;

    private sealed record Item(string? Text, IReadOnlyList<ScreenRect> Ink, ScreenRect Area, bool IsShape, bool IsOpaqueShape);

    private sealed class Wide : ITextMeasurer
    {
        public float MeasureWidth(string font, float fontSize, string text) => text.Length * fontSize * 0.6f;

        public float LineHeight(string font, float fontSize) => fontSize * 1.2f;
    }
}
