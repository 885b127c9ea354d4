/*
 * Joins counted enumeration with access by index, adding no members itself.
 */
namespace Tavro.MicroRx;

public interface IReadOnlyList<T> : IReadOnlyCollection<T>, IReadonlyIndexer<T>
{
}
