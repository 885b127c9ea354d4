using System;

namespace Glyphora.Platform.Attribution;

/// <summary>
/// The process's attribution layer, handed in by whoever owns the data folder (the game, at start-up). Until
/// then reports go to an in-memory layer that writes nothing.
/// </summary>
public static class AttributionLayer
{
    private static IAttribution? _current;

    public static IAttribution Current => _current ??= new LocalAttribution(folder: null);

    /// <summary>Makes <paramref name="attribution"/> the process's layer from now on.</summary>
    public static void Use(IAttribution attribution) => _current = attribution ?? throw new ArgumentNullException(nameof(attribution));
}
