using System.Collections.Generic;
using Tavro.Core.Engine;
using Color = Glyphora.Platform.Mathematics.Color;

namespace Tavro.MicroRx;

/// <summary>Compares float colours channel by channel; not-a-number channels are equal to each other.</summary>
public sealed class ColorEqualityComparer : IEqualityComparer<Color>
{
    public bool Equals(Color self, Color other) =>
        self.R.Equals(other.R) && self.G.Equals(other.G) && self.B.Equals(other.B) && self.A.Equals(other.A);

    public int GetHashCode(Color self) =>
        self.R.GetHashCode() ^ (self.G.GetHashCode() << 2) ^ (self.B.GetHashCode() >> 2) ^ (self.A.GetHashCode() >> 1);
}
