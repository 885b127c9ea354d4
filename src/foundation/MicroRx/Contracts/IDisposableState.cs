/*
 * Exposes a readable disposed flag without requiring the type to implement IDisposable.
 */
namespace Tavro.MicroRx;

public interface IDisposableState
{
    bool Disposed { get; }
}
