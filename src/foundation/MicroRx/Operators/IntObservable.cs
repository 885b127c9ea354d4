/*
 * Gives each subscription its own IntObserver, which takes ints from the source and pushes doubles
 * to the subscriber.
 */
using System;

namespace Tavro.MicroRx;

public sealed class IntObservable : ScalarObservable<int>
{
    public IntObservable(ScalarType type, IObservable<int> observable)
        : base(type, observable)
    {
    }

    public override IDisposable Subscribe(IObserver<double> observer) =>
        Observable.Subscribe(new IntObserver(Type, Throw<NullReferenceException>.IfNull(observer, null)));
}
