using System.Collections.Generic;
using Tavro.Core.Engine;

namespace Tavro.MicroRx;

/// <summary>
/// Compares boxes by centre and extents with plain float comparison, so a box holding a not-a-number
/// component is unequal to every box, itself included.
/// </summary>
public sealed class BoundsEqualityComparer : IEqualityComparer<Bounds>
{
    public bool Equals(Bounds self, Bounds other) =>
        self.Center.X == other.Center.X && self.Center.Y == other.Center.Y && self.Center.Z == other.Center.Z
        && self.Extents.X == other.Extents.X && self.Extents.Y == other.Extents.Y && self.Extents.Z == other.Extents.Z;

    public int GetHashCode(Bounds obj) =>
        EngineEqualityComparer.Vector3.GetHashCode(obj.Center) ^ (EngineEqualityComparer.Vector3.GetHashCode(obj.Extents) << 2);
}
