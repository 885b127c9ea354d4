/*
 * Keeps one shared do-nothing callback per pair of argument types.
 */
using System;

namespace Tavro.MicroRx;

public static class Delegate<T1, T2>
{
    public static readonly Action<T1, T2> Empty = static (_, _) => { };
}
