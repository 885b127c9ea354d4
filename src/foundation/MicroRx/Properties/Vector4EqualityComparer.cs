using System.Collections.Generic;
using System.Numerics;

namespace Tavro.MicroRx;

/// <summary>Compares four-component vectors component by component; not-a-number components are equal to each other.</summary>
public sealed class Vector4EqualityComparer : IEqualityComparer<Vector4>
{
    public bool Equals(Vector4 self, Vector4 other) =>
        self.X.Equals(other.X) && self.Y.Equals(other.Y) && self.Z.Equals(other.Z) && self.W.Equals(other.W);

    public int GetHashCode(Vector4 self) =>
        self.X.GetHashCode() ^ (self.Y.GetHashCode() << 2) ^ (self.Z.GetHashCode() >> 2) ^ (self.W.GetHashCode() >> 1);
}
