using Glyphora.Platform.Promises;

namespace Tavro.Ostrin.Systems;

/// <summary>A value known at once and, when a later one will come, the promise of that fresh value.</summary>
public sealed class CachedResultValue<T>
{
    /// <summary>The value available now; may be empty.</summary>
    public T? CachedResult;

    /// <summary>The fresh or final value; none when no later value will come.</summary>
    public IPromise<T>? Result;
}
