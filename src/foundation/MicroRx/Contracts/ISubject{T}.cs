using System;

namespace Tavro.MicroRx;

/// <summary>A stream that is also fed directly: values pushed in are delivered to its subscribers.</summary>
public interface ISubject<T> : IObservable<T>, IObserver<T>, IDisposable
{
}
