/*
 * The constructor turns the type into one handler, and OnNext sends each value to it. The handler
 * updates the running state through the arithmetic that the derived class supplies, then pushes a
 * double. State starts at zero and belongs to one subscription.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>Keeps one subscription's running result and passes it after every value.</summary>
public abstract class ScalarObserver<T> : IObserver<T>
{
    /// <summary>
    /// Advanced in average mode alone.
    /// </summary>
    private long m_Count;
    /// <summary>
    /// In average mode this holds the sum, not the last average pushed.
    /// </summary>
    private double m_Result;
    private readonly IObserver<double> m_Observer;
    private readonly Action<T> m_InternalOnNext;

    protected ScalarObserver(ScalarObservable<T>.ScalarType type, IObserver<double> observer)
    {
        m_Observer = observer;
        // Chosen once, so values need no further test of the type; the last arm takes Average and
        // any undefined enum value.
        m_InternalOnNext = type switch
        {
            ScalarObservable<T>.ScalarType.Add => OnAdd,
            ScalarObservable<T>.ScalarType.Sub => OnSub,
            _ => OnAverage,
        };
    }

    public virtual void OnError(Exception error) => m_Observer.OnError(error);

    public virtual void OnCompleted() => m_Observer.OnCompleted();

    public virtual void OnNext(T value) => m_InternalOnNext(value);

    protected abstract double Add(double op1, T op2);

    protected abstract double Sub(double op1, T op2);

    protected abstract double Average(double sum, long count);

    private void OnAdd(T value)
    {
        m_Result = Add(m_Result, value);
        m_Observer.OnNext(m_Result);
    }

    private void OnSub(T value)
    {
        m_Result = Sub(m_Result, value);
        m_Observer.OnNext(m_Result);
    }

    private void OnAverage(T value)
    {
        // Counted before dividing, so the divisor is at least 1: 2, 4 pushes 2/1 = 2, then 6/2 =
        // 3.
        m_Count += 1;
        m_Result = Add(m_Result, value);
        m_Observer.OnNext(Average(m_Result, m_Count));
    }
}
