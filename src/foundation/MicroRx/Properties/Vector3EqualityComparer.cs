using System.Collections.Generic;
using System.Numerics;

namespace Tavro.MicroRx;

/// <summary>Compares three-component vectors component by component; not-a-number components are equal to each other.</summary>
public sealed class Vector3EqualityComparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 self, Vector3 other) =>
        self.X.Equals(other.X) && self.Y.Equals(other.Y) && self.Z.Equals(other.Z);

    public int GetHashCode(Vector3 self) =>
        self.X.GetHashCode() ^ (self.Y.GetHashCode() << 2) ^ (self.Z.GetHashCode() >> 2);
}
