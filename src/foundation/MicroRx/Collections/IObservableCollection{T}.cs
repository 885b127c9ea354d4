/*
 * Joins the writable list with its change streams and adds moving.
 */
using System.Collections.Generic;

namespace Tavro.MicroRx;

public interface IObservableCollection<T> : IList<T>, IReadOnlyObservableCollection<T>
{
    /// <summary>
    /// Redeclared because both parents have a Count, which would make calls ambiguous.
    /// </summary>
    new int Count { get; }

    new T this[int index] { get; set; }

    void Move(int oldIndex, int newIndex);
}
