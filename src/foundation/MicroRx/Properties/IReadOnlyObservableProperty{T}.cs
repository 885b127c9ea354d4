/*
 * Pairs a readable value with change subscription, offering no setter.
 */
using System;

namespace Tavro.MicroRx;

public interface IReadOnlyObservableProperty<T> : IReadOnlyProperty<T>, IObservable<T>
{
}
