using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

public static class Disposable_Ext
{
    public static void AddTo(this IDisposable disposable, DisposableSet set) => set.Add(disposable);

    public static void AddTo(this IDisposable disposable, ICollection<IDisposable> collection) =>
        collection.Add(disposable);

    /// <summary>Stores the handle in the slot; what the slot held before is dropped, not disposed.</summary>
    public static void AddTo(this IDisposable disposable, ref IDisposable? slot) => slot = disposable;
}
