/*
 * Contract for initializing an already created object with two arguments together.
 */
namespace Tavro.MicroRx;

public interface IInitializable<in T1, in T2>
{
    void Initialize(T1 arg1, T2 arg2);
}
