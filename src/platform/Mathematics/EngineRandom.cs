using System;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Mathematics;

/// <summary>
/// The engine's one shared generator for effects that want variety, not repeatability: one per main loop,
/// so that worlds running side by side do not draw from each other; seedable for tests.
/// </summary>
public sealed class EngineRandom
{
    private static readonly ConditionalWeakTable<MainLoop, EngineRandom> Generators = new();

    private Random _random = new();

    /// <summary>The generator of the loop running on this thread.</summary>
    public static EngineRandom Current =>
        MainLoop.Current is { } loop
            ? Of(loop)
            : throw new InvalidOperationException("The engine's generator belongs to a main loop; there is none on this thread.");

    public static EngineRandom Of(MainLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Generators.GetValue(loop, static _ => new EngineRandom());
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void InitState(int seed) => _random = new Random(seed);

    /// <summary>A number drawn uniformly from [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));
}
