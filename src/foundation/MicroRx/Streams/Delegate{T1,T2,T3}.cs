/*
 * Keeps one shared do-nothing callback per combination of three argument types.
 */
using System;

namespace Tavro.MicroRx;

public static class Delegate<T1, T2, T3>
{
    public static readonly Action<T1, T2, T3> Empty = static (_, _, _) => { };
}
