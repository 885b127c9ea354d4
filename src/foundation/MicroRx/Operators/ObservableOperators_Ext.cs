/*
 * Builds operator chains by extension methods. In source.Skip(1).Sum() the stream objects are made
 * from left to right; subscribing to the last one then works back to the source, wrapping the
 * observer at each step, and values flow forward through those wrappers. The arithmetic operators
 * are overloaded by element type because each type has its own observer.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>
/// Operators that derive a new stream from a source stream. Each returns the operator stream without
/// subscribing; every subscription to it gets fresh state of its own. Timed operators read the local time
/// from <see cref="TimeProvider.System"/> unless given another clock.
/// </summary>
public static class ObservableOperators_Ext
{
    public static WhereObservable<T> Where<T>(this IObservable<T> observable, Func<T, bool> filter) =>
        new(observable, filter);

    public static MapObservable<T, TResult> Map<T, TResult>(this IObservable<T> observable, Func<T, TResult> mapper) =>
        new(observable, mapper);

    /// <summary>
    /// The unsigned amount rules out negative counts; 0 passes everything.
    /// </summary>
    public static SkipObservable<T> Skip<T>(this IObservable<T> observable, uint amount) => new(amount, observable);

    public static SkipWhileObservable<T> SkipWhile<T>(this IObservable<T> observable, Func<T, bool> predicate) =>
        new(predicate, observable);

    /// <summary>
    /// The value that first satisfies the predicate is itself passed.
    /// </summary>
    public static SkipUntilObservable<T> SkipUntil<T>(this IObservable<T> observable, Func<T, bool> predicate) =>
        new(predicate, observable);

    /// <summary>
    /// An amount of zero or less passes no values, though completion and errors still arrive.
    /// </summary>
    public static TakeObservable<T> Take<T>(this IObservable<T> observable, int amount) => new(amount, observable);

    public static TakeWhileObservable<T> TakeWhile<T>(this IObservable<T> observable, Func<T, bool> predicate) =>
        new(predicate, observable);

    public static TakeUntilObservable<T> TakeUntil<T>(this IObservable<T> observable, Func<T, bool> predicate) =>
        new(predicate, observable);

    public static MaxObservable<T> Max<T>(this IObservable<T> observable)
        where T : IComparable<T> =>
        new(observable);

    public static MinObservable<T> Min<T>(this IObservable<T> observable)
        where T : IComparable<T> =>
        new(observable);

    /// <summary>
    /// A length below 1 throws here, not at subscription. With length 3, the values 1 to 7 give
    /// [1,2,3] and [4,5,6]; the 7 is dropped on completion.
    /// </summary>
    public static BufferObservable<T> Buffer<T>(this IObservable<T> observable, int length) =>
        new(observable, length, TimeSpan.Zero, BufferTimeFilter.Idle);

    /// <summary>
    /// Idle ignores the window. With OutOfRange, length 2 and a window of 1 s, values at 2, 2.5 and
    /// 4 s after subscribing give one list, of the last two, because the one at 2.5 s came too soon
    /// and restarted it.
    /// </summary>
    public static BufferObservable<T> Buffer<T>(
        this IObservable<T> observable,
        int length,
        TimeSpan timeWindow,
        BufferTimeFilter mode,
        TimeProvider? timeProvider = null) =>
        new(observable, length, timeWindow, mode, timeProvider);

    /// <summary>
    /// With a span of 1 s and values at 0.4, 0.8 and 1.2 s after subscribing, OnRangeObserver
    /// passes all three, while OutRangeObserver passes just the last.
    /// </summary>
    public static TimeWindowObservable<T> TimeWindow<T>(
        this IObservable<T> observable,
        TimeSpan span,
        TimeFilter filter,
        TimeProvider? timeProvider = null) =>
        new(observable, span, filter, timeProvider);

    /// <summary>
    /// The total is kept as a double, so it can pass int.MaxValue without wrapping.
    /// </summary>
    public static IntObservable Sum(this IObservable<int> observable) =>
        new(ScalarObservable<int>.ScalarType.Add, observable);

    public static FloatObservable Sum(this IObservable<float> observable) =>
        new(ScalarObservable<float>.ScalarType.Add, observable);

    public static DoubleObservable Sum(this IObservable<double> observable) =>
        new(ScalarObservable<double>.ScalarType.Add, observable);

    /// <summary>
    /// Starts from 0, not from the first value: 5, 3 gives -5, -8.
    /// </summary>
    public static IntObservable Subtraction(this IObservable<int> observable) =>
        new(ScalarObservable<int>.ScalarType.Sub, observable);

    public static FloatObservable Subtraction(this IObservable<float> observable) =>
        new(ScalarObservable<float>.ScalarType.Sub, observable);

    public static DoubleObservable Subtraction(this IObservable<double> observable) =>
        new(ScalarObservable<double>.ScalarType.Sub, observable);

    /// <summary>
    /// Divides as double: 1, 2 gives 1, 1.5.
    /// </summary>
    public static IntObservable Average(this IObservable<int> observable) =>
        new(ScalarObservable<int>.ScalarType.Average, observable);

    public static FloatObservable Average(this IObservable<float> observable) =>
        new(ScalarObservable<float>.ScalarType.Average, observable);

    public static DoubleObservable Average(this IObservable<double> observable) =>
        new(ScalarObservable<double>.ScalarType.Average, observable);
}
