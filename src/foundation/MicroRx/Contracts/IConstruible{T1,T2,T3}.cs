/*
 * Contract for handing three arguments to an already created object together.
 */
namespace Tavro.MicroRx;

public interface IConstruible<in T1, in T2, in T3>
{
    void Construct(T1 arg1, T2 arg2, T3 arg3);
}
