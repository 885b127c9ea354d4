/*
 * Turns RGBA pixels into the bytes of an indexed PNG file. Encode counts the colours, has Palette
 * reduce them to at most 256, maps each pixel to its closest entry through Nearest, and then
 * writes the signature and the chunks in the order PNG requires. Palette splits Box objects until
 * there are enough, and Mean turns each into one colour. Throughout, a colour is one int with red
 * in the top of its 24 bits, then green, then blue, which Channel takes apart. The only state kept
 * between calls is the checksum table.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text;

namespace Glyphora.ContentBuild;

/// <summary>
/// Encodes an opaque picture as a PNG of at most 256 colours (median cut over its own colours, nearest colour
/// per pixel, no dithering): flat emoji art on a plain background keeps its look at a third of the bytes.
/// The same pixels always give the same bytes.
/// </summary>
internal static class IndexedPng
{
    /// <summary>
    /// Each pixel's index is stored in one byte, so a larger palette would overflow the cast in
    /// Nearest and the 8 bits declared in the header.
    /// </summary>
    public const int MaxColours = 256;

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="rgba">Width x height pixels, 4 bytes each (red, green, blue, alpha; alpha is ignored).</param>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of pixels, got {rgba.Length}.", nameof(rgba));
        }

        // Pixels per colour; red 255, green 128, blue 0 has the key 0xFF8000.
        var histogram = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var colour = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            histogram[colour] = histogram.GetValueOrDefault(colour) + 1;
        }

        var palette = Palette(histogram);
        // Remembers the answer for each colour, so the palette is searched once per distinct
        // colour and not once per pixel.
        var indexOf = new Dictionary<int, byte>();
        // Each row takes one filter byte plus one index per pixel. A 3 by 2 picture needs 2 x 4 =
        // 8 bytes, and its pixel at x 1, y 1 goes to 4 + 1 + 1 = 6. The filter bytes keep the zero
        // that the new array gives them.
        var rows = new byte[height * (width + 1)];
        for (var y = 0; y < height; y++)
        {
            // Filter type 0 (none): palette indexes predict badly from their neighbours.
            var row = y * (width + 1);
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                var colour = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
                if (!indexOf.TryGetValue(colour, out var index))
                {
                    index = Nearest(palette, colour);
                    indexOf[colour] = index;
                }

                rows[row + 1 + x] = index;
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per index
        header[9] = 3; // indexed colour
        Chunk(png, "IHDR", header);
        // Entries keep the palette's order, because the indexes in the rows point into it.
        var plte = new byte[palette.Count * 3];
        for (var i = 0; i < palette.Count; i++)
        {
            plte[(i * 3) + 0] = (byte)(palette[i] >> 16);
            plte[(i * 3) + 1] = (byte)(palette[i] >> 8);
            plte[(i * 3) + 2] = (byte)palette[i];
        }

        Chunk(png, "PLTE", plte);
        using (var data = new MemoryStream())
        {
            // The compressor has to be closed before the data is read, since closing writes its
            // last block and checksum; leaveOpen keeps the memory stream usable after that.
            using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(rows);
            }

            Chunk(png, "IDAT", data.ToArray());
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // Median cut: split the box of colours with the widest channel (by its pixels) at its weighted median until
    // there are enough boxes; each box's widest channel and weight are measured once, when it is made.
    private static List<int> Palette(Dictionary<int, int> histogram)
    {
        // Sorting removes any dependence on the dictionary's order, which the repeatable output
        // needs.
        var colours = histogram.OrderBy(p => p.Key).Select(p => (Colour: p.Key, Count: p.Value)).ToList();
        if (colours.Count <= MaxColours)
        {
            // With few enough colours each keeps its exact value, so Nearest finds it at distance
            // 0 and no colour changes.
            return colours.Select(c => c.Colour).ToList();
        }

        var boxes = new List<Box> { new(colours) };
        while (boxes.Count < MaxColours)
        {
            var best = -1;
            for (var i = 0; i < boxes.Count; i++)
            {
                // A box with a single colour cannot be split. On equal scores the earlier box
                // wins, which keeps the choice repeatable.
                if (boxes[i].Items.Count > 1 && boxes[i].Range > 0 && (best < 0 || boxes[i].Score > boxes[best].Score))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            var box = boxes[best];
            var channel = box.Channel;
            var items = box.Items;
            // The tie-break on the whole colour gives one fixed order, as List.Sort may otherwise
            // swap items that compare equal.
            items.Sort((a, b) => Channel(a.Colour, channel) != Channel(b.Colour, channel)
                ? Channel(a.Colour, channel).CompareTo(Channel(b.Colour, channel))
                : a.Colour.CompareTo(b.Colour));
            var half = box.Weight / 2;
            long seen = 0;
            // The cut stays between 1 and Count - 1, so neither part is empty. Pixel counts 5, 1,
            // 1, 1 have half 4 and cut after the first; 1, 1, 1, 5 never reach 4 within the loop
            // and cut after the third.
            var cut = 1;
            for (; cut < items.Count - 1; cut++)
            {
                seen += items[cut - 1].Count;
                if (seen >= half)
                {
                    break;
                }
            }

            boxes.RemoveAt(best);
            boxes.Add(new Box(items.GetRange(0, cut)));
            boxes.Add(new Box(items.GetRange(cut, items.Count - cut)));
        }

        return boxes.Select(b => Mean(b.Items)).ToList();
    }

    /// <summary>
    /// The measures stay valid although Palette sorts Items later, because a new order changes
    /// neither the range nor the weight.
    /// </summary>
    private sealed class Box
    {
        public Box(List<(int Colour, int Count)> items)
        {
            Items = items;
            (Channel, Range) = Widest(items);
            Weight = items.Sum(c => (long)c.Count);
            // Favours wide boxes with many pixels: range 40 over 1000 pixels scores 40000 and is
            // split before range 200 over 100 pixels, which scores 20000.
            Score = Range * Weight;
        }

        public List<(int Colour, int Count)> Items { get; }

        public int Channel { get; }

        public int Range { get; }

        public long Weight { get; }

        public long Score { get; }
    }

    /// <summary>
    /// Needs at least one colour, as Min and Max throw on an empty list. On equal ranges the
    /// earlier of red, green and blue wins.
    /// </summary>
    private static (int Channel, int Range) Widest(List<(int Colour, int Count)> box)
    {
        var best = (Channel: 0, Range: -1);
        for (var channel = 0; channel < 3; channel++)
        {
            var min = box.Min(c => Channel(c.Colour, channel));
            var max = box.Max(c => Channel(c.Colour, channel));
            if (max - min > best.Range)
            {
                best = (channel, max - min);
            }
        }

        return best;
    }

    /// <summary>
    /// Average weighted by pixels; adding half the total before dividing rounds to the nearest
    /// value. Red 10 on three pixels and 21 on one gives (51 + 2) / 4 = 13.
    /// </summary>
    private static int Mean(List<(int Colour, int Count)> box)
    {
        long total = 0, r = 0, g = 0, b = 0;
        foreach (var (colour, count) in box)
        {
            total += count;
            r += (long)Channel(colour, 0) * count;
            g += (long)Channel(colour, 1) * count;
            b += (long)Channel(colour, 2) * count;
        }

        return (int)((((r + (total / 2)) / total) << 16) | (((g + (total / 2)) / total) << 8) | ((b + (total / 2)) / total));
    }

    /// <summary>
    /// Channel 0 is red, 1 green and 2 blue, shifted down by 16, 8 and 0 bits.
    /// </summary>
    private static int Channel(int colour, int channel) => (colour >> (16 - (8 * channel))) & 0xFF;

    /// <summary>
    /// Compares squared distances, at most 3 x 255 x 255 = 195075, so an int suffices. On a tie the
    /// lowest index wins.
    /// </summary>
    private static byte Nearest(List<int> palette, int colour)
    {
        var best = 0;
        var bestDistance = int.MaxValue;
        for (var i = 0; i < palette.Count; i++)
        {
            var distance = 0;
            for (var channel = 0; channel < 3; channel++)
            {
                var d = Channel(palette[i], channel) - Channel(colour, channel);
                distance += d * d;
            }

            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return (byte)best;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, which is why those two are joined first. The type must be four ASCII
    /// letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is the result of eight shift steps on the byte n, so Crc can handle a whole byte
    /// with one lookup.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
