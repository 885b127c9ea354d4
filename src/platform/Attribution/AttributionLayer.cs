using System;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Attribution;

/// <summary>
/// The attribution layer of each main loop, handed in by whoever owns the data folder (the game, at start-up).
/// Until then a loop's reports go to an in-memory layer of its own that writes nothing. Kept per loop, as a
/// process may run several loops on their threads (tests do), and one loop's reports must not reach another's.
/// </summary>
public static class AttributionLayer
{
    private static readonly ConditionalWeakTable<MainLoop, IAttribution> Layers = new();
    private static readonly Lazy<IAttribution> OffLoop = new(() => new LocalAttribution(folder: null));

    /// <summary>The layer of the calling thread's loop; off a loop, an in-memory layer that writes nothing.</summary>
    public static IAttribution Current => MainLoop.Current is { } loop ? Of(loop) : OffLoop.Value;

    public static IAttribution Of(MainLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Layers.GetValue(loop, static _ => new LocalAttribution(folder: null));
    }

    /// <summary>Makes <paramref name="attribution"/> the layer of <paramref name="loop"/> from now on.</summary>
    public static void Use(MainLoop loop, IAttribution attribution)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(attribution);
        Layers.AddOrUpdate(loop, attribution);
    }
}
