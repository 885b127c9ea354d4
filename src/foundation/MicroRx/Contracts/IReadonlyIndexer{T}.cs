/*
 * Read access by index alone; covariant, since T is only returned.
 */
namespace Tavro.MicroRx;

public interface IReadonlyIndexer<out T>
{
    T this[int index] { get; }
}
