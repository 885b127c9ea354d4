using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;

namespace Tavro.MicroRx;

/// <summary>
/// An ordered list that reports each change on a stream of its kind (add, remove, replace, move, reset,
/// count). A stream exists only once someone asked for it; changes before that are never reported to it.
/// After <see cref="Dispose()"/> the list still works but reports nothing.
/// </summary>
public class ObservableCollection<T> : Collection<T>, IObservableCollection<T>, IReadOnlyObservableCollection<T>, IDisposable
{
    private bool m_isDisposed;
    private Subject<int>? m_CountChanged;
    private Subject<Void>? m_CollectionReset;
    private Subject<OnAddItemMessage<T>>? m_CollectionAdd;
    private Subject<OnMoveItemMessage<T>>? m_CollectionMove;
    private Subject<OnRemoveItemMessage<T>>? m_CollectionRemove;
    private Subject<OnItemReplaceMessage<T>>? m_CollectionReplace;
    private bool m_DisposedValue;

    public ObservableCollection()
    {
    }

    public ObservableCollection(IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        foreach (var item in collection)
        {
            Add(item);
        }
    }

    /// <summary>Works on its own copy of <paramref name="list"/>.</summary>
    public ObservableCollection(List<T> list)
        : base(new List<T>(list ?? throw new ArgumentNullException(nameof(list))))
    {
    }

    public void Move(int oldIndex, int newIndex) => MoveItem(oldIndex, newIndex);

    public IObservable<OnAddItemMessage<T>> ObserveAdd() =>
        m_isDisposed ? Observable<OnAddItemMessage<T>>.Empty : m_CollectionAdd ??= new Subject<OnAddItemMessage<T>>();

    public IObservable<int> ObserveCountChanged(bool notifyCurrentCount = false) =>
        m_isDisposed ? Observable<int>.Empty : m_CountChanged ??= new Subject<int>();

    public IObservable<OnMoveItemMessage<T>> ObserveMove() =>
        m_isDisposed ? Observable<OnMoveItemMessage<T>>.Empty : m_CollectionMove ??= new Subject<OnMoveItemMessage<T>>();

    public IObservable<OnRemoveItemMessage<T>> ObserveRemove() =>
        m_isDisposed
            ? Observable<OnRemoveItemMessage<T>>.Empty
            : m_CollectionRemove ??= new Subject<OnRemoveItemMessage<T>>();

    public IObservable<OnItemReplaceMessage<T>> ObserveReplace() =>
        m_isDisposed
            ? Observable<OnItemReplaceMessage<T>>.Empty
            : m_CollectionReplace ??= new Subject<OnItemReplaceMessage<T>>();

    public IObservable<Void> ObserveReset() =>
        m_isDisposed ? Observable<Void>.Empty : m_CollectionReset ??= new Subject<Void>();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected override void ClearItems()
    {
        var beforeCount = Count;
        base.ClearItems();
        m_CollectionReset?.OnNext(Void.Default);
        if (beforeCount > 0)
        {
            m_CountChanged?.OnNext(Count);
        }
    }

    protected override void InsertItem(int index, T item)
    {
        base.InsertItem(index, item);
        m_CollectionAdd?.OnNext(new OnAddItemMessage<T>(index, item));
        m_CountChanged?.OnNext(Count);
    }

    protected override void RemoveItem(int index)
    {
        var item = this[index];
        base.RemoveItem(index);
        m_CollectionRemove?.OnNext(new OnRemoveItemMessage<T>(index, item));
        m_CountChanged?.OnNext(Count);
    }

    protected override void SetItem(int index, T item)
    {
        var oldItem = this[index];
        base.SetItem(index, item);
        m_CollectionReplace?.OnNext(new OnItemReplaceMessage<T>(index, oldItem, item));
    }

    /// <summary>
    /// Moves an item; <paramref name="newIndex"/> is its place in the list once it has been taken out. Both
    /// indices are checked before anything changes, so a bad target never loses the item.
    /// </summary>
    protected virtual void MoveItem(int oldIndex, int newIndex)
    {
        var item = this[oldIndex];
        ArgumentOutOfRangeException.ThrowIfNegative(newIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(newIndex, Count);
        base.RemoveItem(oldIndex);
        base.InsertItem(newIndex, item);
        m_CollectionMove?.OnNext(new OnMoveItemMessage<T>(oldIndex, newIndex, item));
    }

    /// <summary>
    /// Completes and drops the streams in the order reset, add, move, remove, replace, count. A subscriber
    /// that fails on its completion stops the walk after that stream is dropped; a later call goes on.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (m_DisposedValue)
        {
            return;
        }

        if (disposing)
        {
            End(ref m_CollectionReset);
            End(ref m_CollectionAdd);
            End(ref m_CollectionMove);
            End(ref m_CollectionRemove);
            End(ref m_CollectionReplace);
            End(ref m_CountChanged);
        }

        m_DisposedValue = true;
        m_isDisposed = true;
    }

    private static void End<TMessage>(ref Subject<TMessage>? subject)
    {
        if (subject == null)
        {
            return;
        }

        try
        {
            subject.OnCompleted();
        }
        finally
        {
            subject.Dispose();
            subject = null;
        }
    }
}
