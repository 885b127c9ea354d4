using System.Collections.Generic;

namespace Glyphora.Desktop;

/// <summary>The code points every font is loaded with: all the letters of the game's sixteen languages.</summary>
public static class GlyphRanges
{
    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1: Nordic, German, French, Spanish, Portuguese, Italian, Dutch
        (0x0100, 0x017F), // Latin Extended-A: Polish, Turkish (ğ, ı, İ, ş), and more
        (0x0218, 0x021B), // Romanian-style comma letters found in some word lists
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x045F), // Cyrillic
        (0x1E9E, 0x1E9E), // capital sharp s
        (0x2010, 0x2027), // dashes, quotes, bullets, ellipsis
        (0x202F, 0x202F), // narrow no-break space
        (0x20AC, 0x20AC), // euro sign
    };

    public static int[] All()
    {
        var points = new List<int>();
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                points.Add(c);
            }
        }

        return points.ToArray();
    }

    public static bool Contains(int codePoint)
    {
        foreach (var (first, last) in Ranges)
        {
            if (codePoint >= first && codePoint <= last)
            {
                return true;
            }
        }

        return false;
    }
}
