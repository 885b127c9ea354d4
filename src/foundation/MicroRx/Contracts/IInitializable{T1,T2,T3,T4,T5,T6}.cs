/*
 * Contract for initializing an already created object with six arguments together.
 */
namespace Tavro.MicroRx;

public interface IInitializable<in T1, in T2, in T3, in T4, in T5, in T6>
{
    void Initialize(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6);
}
