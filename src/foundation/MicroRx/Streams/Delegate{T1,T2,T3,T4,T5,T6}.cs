/*
 * Keeps one shared do-nothing callback per combination of six argument types.
 */
using System;

namespace Tavro.MicroRx;

public static class Delegate<T1, T2, T3, T4, T5, T6>
{
    public static readonly Action<T1, T2, T3, T4, T5, T6> Empty = static (_, _, _, _, _, _) => { };
}
