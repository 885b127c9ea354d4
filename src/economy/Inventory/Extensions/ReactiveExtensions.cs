using System;
using System.Collections.Generic;

namespace Tavro.Economy.Inventory.Extensions;

/// <summary>The change rule of every observable field of the economy model.</summary>
public static class ReactiveExtensions
{
    /// <summary>
    /// Stores <paramref name="newValue"/> and raises <paramref name="changed"/> with it, unless the type's own
    /// equality finds it equal to the stored value (NaN equals NaN, instants compare ticks, sequences identity).
    /// </summary>
    public static void ChangeAndInvokeEventIfChanged<T>(ref T field, T newValue, Action<T>? changed)
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue))
        {
            return;
        }

        field = newValue;
        changed?.Invoke(newValue);
    }
}
