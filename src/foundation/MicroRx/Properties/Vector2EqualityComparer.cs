using System.Collections.Generic;
using System.Numerics;

namespace Tavro.MicroRx;

/// <summary>Compares two-component vectors component by component; not-a-number components are equal to each other.</summary>
public sealed class Vector2EqualityComparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 self, Vector2 other) =>
        self.X.Equals(other.X) && self.Y.Equals(other.Y);

    public int GetHashCode(Vector2 self) =>
        self.X.GetHashCode() ^ (self.Y.GetHashCode() << 2);
}
