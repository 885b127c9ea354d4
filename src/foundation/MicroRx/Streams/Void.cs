using System;

namespace Tavro.MicroRx;

/// <summary>The unit value: what a stream of plain events carries. All values are one and the same.</summary>
public readonly struct Void : IEquatable<Void>
{
    public static readonly Void Default = default;

    public static bool operator ==(Void left, Void right) => true;

    public static bool operator !=(Void left, Void right) => false;

    public bool Equals(Void other) => true;

    public override bool Equals(object? obj) => obj is Void;

    public override int GetHashCode() => 0;

    public override string ToString() => "∅";
}
