/*
 * Contract for initializing an already created object with a single argument.
 */
namespace Tavro.MicroRx;

public interface IInitializable<in T1>
{
    void Initialize(T1 arg1);
}
