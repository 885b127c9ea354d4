/*
 * Exposes a count by itself, so IReadOnlyCollection<T> can build on it.
 */
namespace Tavro.MicroRx;

public interface ICount
{
    int Count { get; }
}
