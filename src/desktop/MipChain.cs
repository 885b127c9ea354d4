using System;

namespace Glyphora.Desktop;

/// <summary>
/// The mipmap levels of an RGBA picture made on the processor, each a 2x2 average of the one above, down to
/// 1x1: the same chain the graphics driver would make, without the driver's costly first mipmap generation.
/// </summary>
public static class MipChain
{
    private const int Channels = 4;

    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "The picture must be at least 1x1.");
        }

        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>The bytes of all levels one after another, the picture's own first.</summary>
    public static int TotalBytes(int width, int height)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            total += width * height * Channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return total;
    }

    /// <summary>
    /// Fills <paramref name="chain"/>, whose first <c>width * height * 4</c> bytes hold the picture, with the
    /// levels below it. Odd sizes lose their last row or column, as a halving does.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height)
    {
        if (chain.Length < TotalBytes(width, height))
        {
            throw new ArgumentException("The buffer is too small for the picture's levels.", nameof(chain));
        }

        var source = 0;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var target = source + (width * height * Channels);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min((2 * y) + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min((2 * x) + 1, width - 1);
                    var a = source + (((y0 * width) + x0) * Channels);
                    var b = source + (((y0 * width) + x1) * Channels);
                    var c = source + (((y1 * width) + x0) * Channels);
                    var d = source + (((y1 * width) + x1) * Channels);
                    var o = target + (((y * w) + x) * Channels);
                    for (var k = 0; k < Channels; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4);
                    }
                }
            }

            source = target;
            width = w;
            height = h;
        }
    }
}
