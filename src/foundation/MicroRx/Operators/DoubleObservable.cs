/*
 * Gives each subscription its own DoubleObserver, so running results are not shared, and returns
 * the handle that the source hands back.
 */
using System;

namespace Tavro.MicroRx;

public sealed class DoubleObservable : ScalarObservable<double>
{
    public DoubleObservable(ScalarType type, IObservable<double> observable)
        : base(type, observable)
    {
    }

    public override IDisposable Subscribe(IObserver<double> observer) =>
        Observable.Subscribe(new DoubleObserver(Type, Throw<NullReferenceException>.IfNull(observer, null)));
}
