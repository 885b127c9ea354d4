using System;
using Glyphora.Platform.Logging;

namespace Tavro.MicroRx;

/// <summary>An observable property that hands its current value to each new subscriber first.</summary>
public class Completable<T> : ObservableProperty<T>
{
    public override IDisposable Subscribe(IObserver<T> observer)
    {
        Throw<NullReferenceException>.IfNull(observer, null);
        if (HasValue)
        {
            try
            {
                observer.OnNext(Value);
            }
            catch (Exception exception)
            {
                // A subscriber that fails on the replayed value is still subscribed to later changes.
                EngineLog.Error(exception.Message);
            }
        }

        return base.Subscribe(observer);
    }

    /// <summary>Forgets the value without pushing anything; the next write of any value is taken.</summary>
    public void Clear() => ForgetValue();
}
