using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>
/// Mirrors the latest value of a source stream and pushes each change to its own subscribers. The source's
/// completion and errors are not passed on, and the subscription to the source is never ended.
/// </summary>
public class ReadOnlyObservableProperty<T> : IReadOnlyObservableProperty<T>
{
    private static readonly IEqualityComparer<T> K_defaultComparer = EngineEqualityComparer.GetDefault<T>();

    private bool m_HasValue;
    private T m_Value;
    private readonly Subject<T> m_Subject;

    public ReadOnlyObservableProperty(IObservable<T> source)
    {
        m_Value = default!;
        m_HasValue = false;
        m_Subject = new Subject<T>();
        source.Subscribe(value => Value = value);
    }

    public virtual T Value
    {
        get => m_Value;
        private set
        {
            if (EqualityComparer.Equals(m_Value, value) && m_HasValue)
            {
                return;
            }

            m_Value = value;
            m_HasValue = true;
            Notify(m_Value);
        }
    }

    public virtual IEqualityComparer<T> EqualityComparer => K_defaultComparer;

    public static implicit operator T(ReadOnlyObservableProperty<T> property) => property.Value;

    public virtual IDisposable Subscribe(IObserver<T> observer) => m_Subject.Subscribe(observer);

    public IDisposable Subscribe(Action<T> onNext) => m_Subject.Subscribe(onNext);

    public IDisposable Subscribe(Action<T> onNext, Action onCompleted) => m_Subject.Subscribe(onNext, onCompleted);

    /// <summary>Pushes a value to the subscribers.</summary>
    protected void Notify(T value) => m_Subject.OnNext(value);
}
