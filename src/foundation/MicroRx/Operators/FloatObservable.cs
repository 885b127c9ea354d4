/*
 * Gives each subscription its own FloatObserver, which takes floats from the source and pushes
 * doubles to the subscriber.
 */
using System;

namespace Tavro.MicroRx;

public sealed class FloatObservable : ScalarObservable<float>
{
    public FloatObservable(ScalarType type, IObservable<float> observable)
        : base(type, observable)
    {
    }

    public override IDisposable Subscribe(IObserver<double> observer) =>
        Observable.Subscribe(new FloatObserver(Type, Throw<NullReferenceException>.IfNull(observer, null)));
}
