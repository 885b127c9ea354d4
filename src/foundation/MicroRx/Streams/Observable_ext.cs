/*
 * Lets callers subscribe with plain delegates instead of writing an observer. Each Subscribe
 * overload wraps its delegates in an ActionToObserver and hands that to the stream's own
 * Subscribe, whose disposable comes back unchanged. The last two methods wrap the stream itself.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>Subscription shortcuts over any stream.</summary>
public static class Observable_ext
{
    public static IDisposable Subscribe<T>(this IObservable<T> observable, Action<T> onNext) =>
        observable.Subscribe(new ActionToObserver<T>(onNext));

    public static IDisposable Subscribe<T>(this IObservable<T> observable, Action<T> onNext, Action onCompleted) =>
        observable.Subscribe(new ActionToObserver<T>(onNext, onCompleted));

    /// <summary>
    /// Completion comes before error here, the reverse of the order in System.Reactive.
    /// </summary>
    public static IDisposable Subscribe<T>(
        this IObservable<T> observable,
        Action<T> onNext,
        Action onCompleted,
        Action<Exception> onError) =>
        observable.Subscribe(new ActionToObserver<T>(onNext, onCompleted, onError));

    /// <summary>
    /// On a Void stream, a lambda without parameters binds here, while one taking a value binds to
    /// the generic overload.
    /// </summary>
    public static IDisposable Subscribe(this IObservable<Void> observable, Action onNext) =>
        observable.Subscribe(new ActionToObserver(onNext));

    public static IDisposable Subscribe(this IObservable<Void> observable, Action onNext, Action onCompleted) =>
        observable.Subscribe(new ActionToObserver(onNext, onCompleted));

    public static IDisposable Subscribe(
        this IObservable<Void> observable,
        Action onNext,
        Action onCompleted,
        Action<Exception> onError) =>
        observable.Subscribe(new ActionToObserver(onNext, onCompleted, onError));

    /// <summary>
    /// Makes no subscription yet: the wrapper subscribes to the source once for each of its own
    /// subscribers.
    /// </summary>
    public static ToVoidObservable<T> ToEventForm<T>(this IObservable<T> observable) => new(observable);

    public static ReadOnlyObservableProperty<T> ToIReadOnlyObservableProperty<T>(this IObservable<T> observable) =>
        new(observable);
}
