/*
 * Holds a box as two mutable vectors and leaves equality and hashing to the shared
 * EngineEqualityComparer, so both follow the rules defined there.
 */
using System;
using System.Numerics;

namespace Tavro.Core.Engine;

/// <summary>An axis-aligned box: its centre and its extents (half its size) along each axis.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    /// <summary>
    /// Takes half sizes: a box 4 wide has an extent of 2 on that axis.
    /// </summary>
    public Bounds(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    public readonly bool Equals(Bounds other) => Tavro.MicroRx.EngineEqualityComparer.Bounds.Equals(this, other);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => Tavro.MicroRx.EngineEqualityComparer.Bounds.GetHashCode(this);

    public override readonly string ToString() => FormattableString.Invariant($"Center: {Center}, Extents: {Extents}");
}
