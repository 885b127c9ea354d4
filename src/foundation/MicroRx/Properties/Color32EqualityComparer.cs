/*
 * Gives byte colours value equality and a matching hash.
 */
using System.Collections.Generic;
using Tavro.Core.Engine;

namespace Tavro.MicroRx;

/// <summary>Compares byte colours channel by channel.</summary>
public sealed class Color32EqualityComparer : IEqualityComparer<Color32>
{
    public bool Equals(Color32 self, Color32 other) =>
        self.A == other.A && self.R == other.R && self.G == other.G && self.B == other.B;

    /// <summary>
    /// Equal colours hash alike, but different ones may collide: A 255, R 1, G 8, B 2 gives 255 ^ 4
    /// ^ 2 ^ 1 = 248.
    /// </summary>
    public int GetHashCode(Color32 self) =>
        self.A.GetHashCode() ^ (self.R.GetHashCode() << 2) ^ (self.G.GetHashCode() >> 2) ^ (self.B.GetHashCode() >> 1);
}
