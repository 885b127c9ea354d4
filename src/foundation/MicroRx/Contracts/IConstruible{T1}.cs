/*
 * Contract for handing a single argument to an already created object.
 */
namespace Tavro.MicroRx;

public interface IConstruible<in T1>
{
    void Construct(T1 arg1);
}
