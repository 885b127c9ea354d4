using System.Collections.Generic;
using Tavro.Core.Engine;

namespace Tavro.MicroRx;

/// <summary>Compares rectangles by corner and size; not-a-number components are equal to each other.</summary>
public sealed class RectEqualityComparer : IEqualityComparer<Rect>
{
    public bool Equals(Rect self, Rect other) =>
        self.X.Equals(other.X) && self.Width.Equals(other.Width) && self.Y.Equals(other.Y) && self.Height.Equals(other.Height);

    public int GetHashCode(Rect self) =>
        self.X.GetHashCode() ^ (self.Width.GetHashCode() << 2) ^ (self.Y.GetHashCode() >> 2) ^ (self.Height.GetHashCode() >> 1);
}
