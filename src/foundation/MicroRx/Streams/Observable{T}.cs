using System;

namespace Tavro.MicroRx;

public static class Observable<T>
{
    /// <summary>A stream that completes every subscriber at once and keeps nothing.</summary>
    public static readonly IObservable<T> Empty = new EmptyObservable();

    private sealed class EmptyObservable : IObservable<T>
    {
        public IDisposable Subscribe(IObserver<T> observer)
        {
            Throw<NullReferenceException>.IfNull(observer, null).OnCompleted();
            return Disposable.Empty;
        }
    }
}
