/*
 * Keeps one shared do-nothing callback per argument type.
 */
using System;

namespace Tavro.MicroRx;

public static class Delegate<T1>
{
    public static readonly Action<T1> Empty = static _ => { };
}
