/*
 * Replays a frame's draw list through Raylib, in list order, so later commands cover earlier ones.
 * Fonts are brought up to date and the 3D passes drawn into their textures before the first
 * command runs. Images and text then look up what they need in the shared libraries, and an image
 * whose picture is not available is left out. Clip commands work on a stack that is emptied again
 * before the frame ends.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Raylib_cs;
using PlatformColor = Glyphora.Platform.Mathematics.Color;

namespace Glyphora.Desktop;

/// <summary>Draws a frame's draw list into the window.</summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly FontLibrary _fonts;
    private readonly TextureLibrary _textures;
    private readonly RaylibScene3D _scene3D;
    private readonly RaylibTextMeasurer _measurer;
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone is the area in force.
    /// </summary>
    private readonly Stack<ScreenRect> _clips = new();
    /// <summary>
    /// Filled by the layout for each text command and reused, which spares a new list per text.
    /// </summary>
    private readonly List<TextLine> _lines = new();

    public RaylibRenderer(FontLibrary fonts, TextureLibrary textures)
    {
        _fonts = fonts;
        _textures = textures;
        _scene3D = new RaylibScene3D(textures);
        _measurer = new RaylibTextMeasurer(fonts);
    }

    public (int Width, int Height) SurfaceSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Render(DrawList drawList)
    {
        _fonts.BeginFrame();
        // Off-screen pictures first, so the commands that show them find this frame's drawing.
        _scene3D.Render(drawList.Passes3D);
        foreach (var command in drawList.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Image:
                    DrawImage(command);
                    break;
                case DrawCommandKind.Text:
                    DrawText(command);
                    break;
                case DrawCommandKind.PushClip:
                    PushClip(command.Rect);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }

        // Closes clips the list left open, so the scissor does not carry over into whatever is
        // drawn next.
        while (_clips.Count > 0)
        {
            PopClip();
        }
    }

    /// <summary>
    /// The cast cuts off decimals, so adding 0.5 rounds: 0.5 gives 128. Clamping comes before the
    /// cast, so 1 (255.5) and anything brighter end at 255 instead of overflowing the byte.
    /// </summary>
    private static Color ToRaylib(PlatformColor c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private void DrawImage(in DrawCommand command)
    {
        if (command.Color.A <= 0f)
        {
            return;
        }

        var rect = command.Rect;
        var center = rect.Center;
        // Raylib puts the origin point at the destination's position and turns about it. A 100x40
        // rectangle at (10, 20) gets position (60, 40) and origin (50, 20), so it turns about its
        // centre and, unrotated, starts at (10, 20).
        var dest = new Rectangle(center.X, center.Y, rect.Width, rect.Height);
        var origin = new Vector2(rect.Width / 2f, rect.Height / 2f);
        // A render target wins over a texture, and one that has not been drawn yet shows nothing
        // rather than a plain rectangle.
        if (command.RenderTarget != null)
        {
            if (_scene3D.TryGet(command.RenderTarget, out var target))
            {
                // Render textures are stored bottom-up: a negative source height turns them the right way.
                var t = target.Texture;
                var from = command.Uv;
                var flipped = new Rectangle(from.X * t.Width, from.Y * t.Height, from.Width * t.Width, -from.Height * t.Height);
                Raylib.DrawTexturePro(t, flipped, dest, origin, command.Rotation, ToRaylib(command.Color));
            }

            return;
        }

        if (command.Texture == null)
        {
            Raylib.DrawRectanglePro(dest, origin, command.Rotation, ToRaylib(command.Color));
            return;
        }

        if (!_textures.TryGet(command.Texture, out var texture))
        {
            return;
        }

        // Uv holds fractions of the texture; Raylib wants pixels, so a width of 0.5 on a 256 pixel
        // texture becomes 128.
        var uv = command.Uv;
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        // Shrinking along either axis asks for the minified texture: 128 source pixels on a width
        // of 100 do, on 200 they do not. Abs keeps the test right for a negative, mirroring source
        // size. The source rectangle stays in the first texture's pixels.
        if (rect.Width < MathF.Abs(source.Width) || rect.Height < MathF.Abs(source.Height))
        {
            _textures.TryGet(command.Texture, minified: true, out texture);
        }

        Raylib.DrawTexturePro(texture, source, dest, origin, command.Rotation, ToRaylib(command.Color));
    }

    private void DrawText(in DrawCommand command)
    {
        if (command.Color.A <= 0f || command.Font == null)
        {
            return;
        }

        TextLayout.Layout(_measurer, command, _lines);
        var font = _fonts.Get(command.Font);
        var spacing = RaylibTextMeasurer.Spacing(command.FontSize);
        var center = command.Rect.Center;
        var colour = ToRaylib(command.Color);

        // Upright text is drawn from an atlas of its own pixel size once there is one, so small text stays sharp.
        var pixels = (int)MathF.Round(command.FontSize);
        // Glyphs of the sized font are placed on whole pixels, which only suits unrotated text.
        // While no font of that size is ready, the large one draws the line.
        var sized = command.Rotation == 0f ? _fonts.Sized(command.Font, pixels) : null;
        foreach (var line in _lines)
        {
            var topLeft = new Vector2(command.Rect.X, command.Rect.Y) + line.Position;
            if (sized is { } exact)
            {
                DrawLine(font, exact, line.Text, topLeft, command.FontSize, spacing, colour);
                continue;
            }

            // Rotate each line about the rectangle's centre, so rotated labels stay in place.
            var origin = center - topLeft;
            Raylib.DrawTextPro(font, line.Text, center, origin, command.Rotation, command.FontSize, spacing, colour);
        }
    }

    /// <summary>
    /// One line in glyphs of the sized font, each at its own pixel size on whole pixels; the pen moves by the
    /// large font's advances, as the text was measured, so the line keeps the width its layout gave it.
    /// </summary>
    private static void DrawLine(Font measured, Font exact, string text, Vector2 topLeft, float fontSize, float spacing, Color colour)
    {
        var pen = 0f;
        var origin = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        // Runes rather than chars, so a surrogate pair counts as one glyph.
        foreach (var rune in text.EnumerateRunes())
        {
            var codePoint = rune.Value;
            // Blanks need no drawing but still move the pen below.
            if (codePoint != ' ' && codePoint != '\t')
            {
                // Only the drawn position is rounded, the pen keeps its fraction: steps of 7.4
                // draw at 0, 7 and 15, so rounding errors do not add up along the line.
                Raylib.DrawTextCodepoint(exact, codePoint, origin + new Vector2(MathF.Round(pen), 0f), exact.BaseSize, colour);
            }

            pen += RaylibTextMeasurer.Advance(measured, codePoint, fontSize) + spacing;
        }
    }

    private void PushClip(ScreenRect rect)
    {
        // An inner clip can only narrow the outer one: 50 to 150 inside 0 to 100 leaves 50 to 100.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        // Raylib's scissor modes do not nest, so the outer one is ended before the narrower one
        // begins.
        if (_clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        _clips.Push(clip);
        Scissor(clip);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        Raylib.EndScissorMode();
        // Ending the scissor lifts clipping altogether, so the enclosing clip has to be started
        // again.
        if (_clips.Count > 0)
        {
            Scissor(_clips.Peek());
        }
    }

    private static void Scissor(ScreenRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
