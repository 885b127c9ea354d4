using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>An ordered list that reports its changes as streams, one per kind of change.</summary>
public interface IReadOnlyObservableCollection<T> : IEnumerable<T>
{
    int Count { get; }

    T this[int index] { get; }

    IObservable<OnAddItemMessage<T>> ObserveAdd();

    /// <summary>The number of items after each change; the flag is accepted but never replays the current count.</summary>
    IObservable<int> ObserveCountChanged(bool notifyCurrentCount = false);

    IObservable<OnMoveItemMessage<T>> ObserveMove();

    IObservable<OnRemoveItemMessage<T>> ObserveRemove();

    IObservable<OnItemReplaceMessage<T>> ObserveReplace();

    IObservable<Void> ObserveReset();
}
