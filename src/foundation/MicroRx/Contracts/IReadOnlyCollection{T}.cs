/*
 * Combines enumeration with ICount; inside this namespace it hides the System.Collections.Generic
 * namesake.
 */
using System.Collections.Generic;

namespace Tavro.MicroRx;

public interface IReadOnlyCollection<T> : IEnumerable<T>, ICount
{
}
