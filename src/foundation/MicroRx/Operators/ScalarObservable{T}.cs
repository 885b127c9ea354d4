using System;

namespace Tavro.MicroRx;

/// <summary>Running arithmetic over a numeric stream, as a stream of doubles.</summary>
public abstract class ScalarObservable<T> : IObservable<double>
{
    protected ScalarObservable(ScalarType type, IObservable<T> observable)
    {
        Type = type;
        Observable = observable;
    }

    public enum ScalarType
    {
        Add = 0,
        Sub = 1,
        Average = 2,
    }

    public ScalarType Type { get; }

    public IObservable<T> Observable { get; }

    public abstract IDisposable Subscribe(IObserver<double> observer);
}
