using System;

namespace Tavro.MicroRx;

/// <summary>
/// A hot stream: every value pushed in is delivered synchronously to the observers subscribed now, in the
/// order they subscribed. Observers may unsubscribe, subscribe or dispose the subject during a delivery.
/// Completion and errors are deliveries like values: they do not close the subject.
/// </summary>
public class Subject<T> : Subject, ISubject<T>, ICount
{
    /// <summary>An inert subject, usable as a placeholder until a real one is needed.</summary>
    public static readonly Subject<T> Empty = new EmptySubject<T>();

    // The only strong link from the subject to its observers.
    private readonly LinkedCollection<IObserver<T>> m_Observers;

    public Subject()
    {
        m_Observers = new LinkedCollection<IObserver<T>>();
    }

    // For the inert subject only, which overrides every operation and so never needs a list.
    private protected Subject(Void _)
    {
        m_Observers = null!;
    }

    public virtual int Count => m_Observers.Count;

    public override void Dispose()
    {
        Disposed = true;
        m_Observers.Clear();
    }

    public virtual IDisposable Subscribe(IObserver<T> observer)
    {
        Throw<NullReferenceException>.IfNull(observer, null);
        if (Disposed)
        {
            observer.OnCompleted();
            return Disposable.Empty;
        }

        return m_Observers.Add(observer);
    }

    public virtual void OnNext(T value)
    {
        foreach (var observer in m_Observers)
        {
            observer.OnNext(value);
        }
    }

    public virtual void OnCompleted()
    {
        foreach (var observer in m_Observers)
        {
            observer.OnCompleted();
        }
    }

    public virtual void OnError(Exception error)
    {
        foreach (var observer in m_Observers)
        {
            observer.OnError(error);
        }
    }
}
