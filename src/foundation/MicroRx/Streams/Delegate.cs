using System;

namespace Tavro.MicroRx;

/// <summary>Shared callbacks that do nothing, one per argument-type combination.</summary>
public static class Delegate
{
    public static readonly Action Empty = static () => { };
}
