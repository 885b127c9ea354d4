using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>
/// A value holder that pushes every change to its subscribers. A write equal to the current value does
/// nothing; hooks may rewrite an accepted value before it is stored. Subscribers get later changes only.
/// </summary>
public class ObservableProperty<T> : IObservableProperty<T>, IDisposable, IDisposableState
{
    private static readonly IEqualityComparer<T> K_defaultComparer = EngineEqualityComparer.GetDefault<T>();

    private readonly LinkedCollection<Enclose<T>> m_Enclosers = new();
    private bool m_HasValue;
    private T m_Value;
    private bool m_IsDisposed;
    private Subject<T> m_Subject = new();

    public ObservableProperty()
    {
        m_Value = default!;
    }

    /// <summary>Starts holding <paramref name="value"/>; nothing is pushed and no hook runs.</summary>
    public ObservableProperty(T value)
    {
        m_Value = value;
        m_HasValue = true;
    }

    public virtual bool Disposed => m_IsDisposed;

    public virtual IEqualityComparer<T> EqualityComparer => K_defaultComparer;

    public virtual T Value
    {
        get => m_Value;
        set
        {
            if (m_IsDisposed)
            {
                return;
            }

            // The gate looks at the incoming value, before the hooks; before the first value every write passes.
            if (EqualityComparer.Equals(m_Value, value) && m_HasValue)
            {
                return;
            }

            m_HasValue = true;
            var working = value;
            foreach (var enclose in m_Enclosers)
            {
                enclose(ref working);
            }

            m_Value = working;
            Notify(m_Value);
        }
    }

    /// <summary>Whether a value has been set (since construction, or since a <c>Clear</c>).</summary>
    protected bool HasValue => m_HasValue;

    public static implicit operator T(ObservableProperty<T> property) => property.Value;

    /// <summary>Stores and pushes the value with no gate, no hooks and no disposal check.</summary>
    public void ForceValueAndNotify(T value)
    {
        m_Value = value;
        m_HasValue = true;
        Notify(value);
    }

    public virtual IDisposable Subscribe(IObserver<T> observer) => m_Subject.Subscribe(observer);

    public virtual IDisposable SubscribeEnclose(Enclose<T> enclose)
    {
        if (m_IsDisposed)
        {
            return Disposable.Empty;
        }

        return m_Enclosers.Add(Throw<NullReferenceException>.IfNull(enclose, null));
    }

    /// <summary>Completes the subscribers, then lets them go; the last value can still be read.</summary>
    public virtual void Dispose()
    {
        m_IsDisposed = true;
        m_Subject.OnCompleted();
        m_Subject.Dispose();
        m_Subject = Subject<T>.Empty;
        m_Enclosers.Clear();
    }

    /// <summary>Pushes a value to the subscribers without storing it.</summary>
    protected void Notify(T value) => m_Subject.OnNext(value);

    private protected void ForgetValue()
    {
        m_HasValue = false;
        m_Value = default!;
    }
}
