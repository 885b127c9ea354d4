using System;

namespace Tavro.MicroRx;

/// <summary>A subject that is inert from the start: nobody is kept and nothing is delivered.</summary>
public sealed class EmptySubject<T> : Subject<T>
{
    internal EmptySubject()
        : base(Void.Default)
    {
    }

    public override int Count => 0;

    public override IDisposable Subscribe(IObserver<T> observer) => Observable<T>.Empty.Subscribe(observer);

    public override void OnNext(T value)
    {
    }

    public override void OnCompleted()
    {
    }

    public override void OnError(Exception error)
    {
    }

    public override void Dispose()
    {
    }
}
