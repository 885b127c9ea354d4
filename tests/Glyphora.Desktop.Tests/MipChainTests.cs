/*
 * Checks the arithmetic of MipChain, which keeps a picture and its smaller levels one after
 * another in a single buffer of four bytes per pixel. LevelCount and TotalBytes give the buffer's
 * shape, and Fill computes the smaller levels from the picture at its start. The caller must
 * allocate the whole chain first.
 */
using System;
using System.Linq;

namespace Glyphora.Desktop.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// Sides are halved, rounded down and kept at 1 or more: 5x3 goes to 2x1 and 1x1, which makes
    /// 15 + 2 + 1 pixels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(8, 2, 4, (16 + 4 + 2 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(256, 256, 9, 349_524)]
    public void Counts_every_level_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.TotalBytes(width, height));
    }

    [Fact]
    public void Each_level_is_the_rounded_average_of_two_by_two_pixels_of_the_one_above()
    {
        // 4x2: the left 2x2 block is black and white in a checker, the right one all 10s with alpha 200.
        var chain = new byte[MipChain.TotalBytes(4, 2)];
        byte[][] pixels =
        [
            [0, 0, 0, 255], [255, 255, 255, 255], [10, 10, 10, 200], [10, 10, 10, 200],
            [255, 255, 255, 255], [0, 0, 0, 255], [10, 10, 10, 200], [10, 10, 10, 200],
        ];
        pixels.SelectMany(p => p).ToArray().CopyTo(chain, 0);

        MipChain.Fill(chain, 4, 2);

        // The picture fills bytes 0 to 31, the 2x1 level 32 to 39 and the last pixel 40 to 43. The
        // checker averages 127.5 and rounds to 128; then 128 and 10 give 69, and the alphas 255
        // and 200 give 227.5, so 228.
        Assert.Equal(new byte[] { 128, 128, 128, 255, 10, 10, 10, 200 }, chain[32..40]);
        Assert.Equal(new byte[] { 69, 69, 69, 228 }, chain[40..44]);
    }

    [Fact]
    public void Odd_sizes_and_single_rows_stay_inside_the_picture()
    {
        var chain = new byte[MipChain.TotalBytes(7, 1)];
        // Only the 7 pixels of the picture are set and the rest of the buffer is zero. A read
        // beyond the row would pull an average below 90.
        Array.Fill(chain, (byte)90, 0, 7 * 4);

        MipChain.Fill(chain, 7, 1);

        Assert.All(chain, b => Assert.Equal(90, b));
    }

    [Fact]
    public void A_buffer_without_room_for_the_levels_is_refused()
    {
        // 64 bytes hold the 4x4 picture alone; its three levels need 84.
        var error = Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[16 * 4], 4, 4));
        Assert.StartsWith("The buffer is too small for the picture's levels.", error.Message, StringComparison.Ordinal);
    }
}
