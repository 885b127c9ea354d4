/*
 * Joins reading, writing, subscribing and write hooks in one contract.
 */
using System;

namespace Tavro.MicroRx;

public interface IObservableProperty<T> : IProperty<T>, IReadOnlyProperty<T>, IObservable<T>, IConstraint<T>
{
}
