using System;

namespace TavroCenterTool;

/// <summary>A value or an error that arrives later; its callbacks always run on the main thread.</summary>
public interface IFuture<T>
{
    FutureState State { get; }

    T Value { get; }

    Exception Error { get; }

    IFuture<T> OnSuccess(FutureCallback<T> callback);

    IFuture<T> OnError(FutureCallback<T> callback);

    IFuture<T> OnComplete(FutureCallback<T> callback);
}
