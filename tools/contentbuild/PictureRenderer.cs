/*
 * Draws emoji SVG art with Skia and returns PNG bytes in two forms: a level picture, with emoji on
 * discs in centred rows over a plain background, and a single icon on transparency. Both go
 * through one drawing routine, which parses an emoji's SVG on first use and keeps it for later
 * pictures until the renderer is disposed. Level pictures are read back as raw pixels for the
 * indexed PNG encoder, while icons use Skia's own. Missing or unreadable art ends in a
 * ContentBuildException.
 */
using System;
using System.Collections.Generic;
using System.IO;
using SkiaSharp;
using Svg.Skia;

namespace Glyphora.ContentBuild;

/// <summary>
/// Draws the level pictures and UI pictures from the flat emoji art as PNG bytes, at the sizes the screens
/// draw them: the play screen's picture across the portrait design's width, the thumbnail at a quarter of the
/// daily puzzle's picture and on the book's pages. Not for use by two threads at once.
/// </summary>
internal sealed class PictureRenderer : IDisposable
{
    /// <summary>
    /// Level computes its layout in this 640 by 360 space whatever the output size; a 320 by 180
    /// thumbnail is the same drawing scaled by 0.5.
    /// </summary>
    public const int Width = 640;
    public const int Height = 360;
    public const int ThumbnailWidth = 320;
    public const int ThumbnailHeight = 180;

    private readonly string _artFolder;
    /// <summary>
    /// Keyed by slug. An entry is added only after its SVG has loaded, so Draw can rely on a
    /// picture being there; Dispose releases them.
    /// </summary>
    private readonly Dictionary<string, SKSvg> _art = new(StringComparer.Ordinal);

    public PictureRenderer(string inputs)
    {
        _artFolder = Path.Combine(inputs, "fluentui-emoji", "icons", "flat");
        if (!Directory.Exists(_artFolder))
        {
            throw new ContentBuildException($"No emoji art at \"{_artFolder}\" (run tools/contentbuild/setup.sh).");
        }
    }

    /// <summary>The art file of an emoji, named after its English name.</summary>
    public string ArtPath(string slug) => Path.Combine(_artFolder, slug + ".svg");

    /// <summary>
    /// Needs at least one slug, because the row count is divided by the column count.
    /// </summary>
    public byte[] Level(IReadOnlyList<string> slugs, string background, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Scale(width / (float)Width, height / (float)Height);
        var colour = SKColor.Parse(background);
        canvas.Clear(colour);
        var n = slugs.Count;
        // Up to four emoji share one row; more go into two, the upper taking the odd one: 5 gives
        // 3 columns and rows of 3 and 2.
        var columns = n <= 4 ? n : (n + 1) / 2;
        var rows = (n + columns - 1) / columns;
        // The largest square cell that fits 600 by 330, which leaves a margin. Four emoji give a
        // cell of 150 and an icon of 108; a single one gives 330, where the cap holds the icon at
        // 140.
        var cell = Math.Min(600f / columns, 330f / rows);
        var icon = Math.Min(cell * 0.72f, 140f);
        using var disc = new SKPaint { Color = Lighten(colour), IsAntialias = true };
        var index = 0;
        for (var row = 0; row < rows; row++)
        {
            var inRow = Math.Min(columns, n - index);
            // Centres each row by its own count, so a shorter last row is not left-aligned.
            var left = (Width - (inRow * cell)) / 2f;
            var top = ((Height - (rows * cell)) / 2f) + (row * cell);
            for (var c = 0; c < inRow; c++, index++)
            {
                var cx = left + (c * cell) + (cell / 2f);
                var cy = top + (cell / 2f);
                canvas.DrawCircle(cx, cy, cell * 0.46f, disc);
                Draw(canvas, slugs[index], cx - (icon / 2f), cy - (icon / 2f), icon);
            }
        }

        return EncodeIndexed(surface, width, height);
    }

    public byte[] Icon(string slug, int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        Draw(surface.Canvas, slug, 0, 0, size);
        return Encode(surface);
    }

    public void Dispose()
    {
        foreach (var svg in _art.Values)
        {
            svg.Dispose();
        }
    }

    private void Draw(SKCanvas canvas, string slug, float x, float y, float size)
    {
        if (!_art.TryGetValue(slug, out var svg))
        {
            var path = ArtPath(slug);
            if (!File.Exists(path))
            {
                throw new ContentBuildException($"No art for the emoji \"{slug}\" (expected \"{path}\").");
            }

            svg = new SKSvg();
            if (svg.Load(path) == null)
            {
                throw new ContentBuildException($"The art \"{path}\" cannot be read.");
            }

            _art[slug] = svg;
        }

        var picture = svg.Picture!;
        var bounds = picture.CullRect;
        // Fits the longer side to the requested size and keeps the proportions.
        var scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        // Applied to the art first, before the scale and the move to x, y: it brings the bounds'
        // corner to the origin, so art that starts elsewhere still lands in place.
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    /// <summary>
    /// Halfway to white in each channel, so 200 becomes 227; the sum is an int and cannot overflow
    /// a byte.
    /// </summary>
    private static SKColor Lighten(SKColor c) =>
        new((byte)((c.Red + 255) / 2), (byte)((c.Green + 255) / 2), (byte)((c.Blue + 255) / 2));

    private static byte[] EncodeIndexed(SKSurface surface, int width, int height)
    {
        // The surface holds premultiplied colour; reading into this format converts it to straight
        // alpha.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        if (!surface.ReadPixels(info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
        {
            throw new ContentBuildException("A level picture's pixels cannot be read back.");
        }

        return IndexedPng.Encode(bitmap.GetPixelSpan(), width, height);
    }

    private static byte[] Encode(SKSurface surface)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
