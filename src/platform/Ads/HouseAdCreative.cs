using System;
using System.Collections.Generic;
using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Ads;

/// <summary>One house ad: the game's own content (a picture of it, a headline and a line), never a third party's.</summary>
public sealed class HouseAdCreative
{
    /// <param name="pictures">One picture, or four shown two by two (as the daily puzzle shows its pictures); none shows the backdrop alone.</param>
    public HouseAdCreative(string identifier, string headline, string line, IReadOnlyList<string>? pictures, Color pictureBackground)
    {
        Identifier = identifier ?? string.Empty;
        Headline = headline ?? string.Empty;
        Line = line ?? string.Empty;
        Pictures = pictures ?? Array.Empty<string>();
        PictureBackground = pictureBackground;
    }

    /// <summary>Names the ad in the network's ad information ("daily-puzzle", "chapter-3").</summary>
    public string Identifier { get; }

    public string Headline { get; }

    public string Line { get; }

    /// <summary>The pictures' content addresses.</summary>
    public IReadOnlyList<string> Pictures { get; }

    public Color PictureBackground { get; }
}
