/*
 * Copies a sequence into a new observable collection; a null source throws.
 */
using System.Collections.Generic;

namespace Tavro.MicroRx;

public static class ObservableCollection_Ext
{
    public static ObservableCollection<T> ToReactiveCollection<T>(this IEnumerable<T> source) => new(source);
}
