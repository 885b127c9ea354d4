namespace Tavro.MicroRx;

/// <summary>The disposable base of all subjects.</summary>
public abstract class Subject : System.IDisposable
{
    public bool Disposed { get; protected set; }

    /// <summary>
    /// Makes a real subject in a slot that holds none or the shared empty placeholder; returns what the slot holds.
    /// </summary>
    public static Subject<T> Init<T>([System.Diagnostics.CodeAnalysis.NotNull] ref Subject<T>? subject)
    {
        if (subject == null || ReferenceEquals(subject, Subject<T>.Empty))
        {
            subject = new Subject<T>();
        }

        return subject;
    }

    public abstract void Dispose();
}
