using System.Collections.Generic;
using System.Numerics;

namespace Tavro.MicroRx;

/// <summary>Compares rotations component by component; not-a-number components are equal to each other.</summary>
public sealed class QuaternionEqualityComparer : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion self, Quaternion other) =>
        self.X.Equals(other.X) && self.Y.Equals(other.Y) && self.Z.Equals(other.Z) && self.W.Equals(other.W);

    public int GetHashCode(Quaternion self) =>
        self.X.GetHashCode() ^ (self.Y.GetHashCode() << 2) ^ (self.Z.GetHashCode() >> 2) ^ (self.W.GetHashCode() >> 1);
}
