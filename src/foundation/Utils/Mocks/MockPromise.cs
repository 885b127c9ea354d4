using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;

namespace Tavro.Core.Utils;

/// <summary>
/// An untyped promise for tests that records its callbacks and is settled by hand, any number of times:
/// <see cref="Resolve"/> runs the success callbacks then the finally callbacks, <see cref="Reject"/> the
/// failure callbacks then the finally callbacks. A throwing callback ends the call. Operations beyond
/// then, catch and finally are not implemented.
/// </summary>
public class MockPromise : IPromise, IPendingPromise, IPromiseInfo
{
    public List<Action> ThenParams = new();

    public List<Action<Exception>> CatchParams = new();

    public List<Action> FinallyParams = new();

    /// <summary>The id of the promise interface; never set.</summary>
    public int Id { get; }

    /// <summary>The id of the pending-promise interface; never set.</summary>
    public int PendingPromiseId { get; }

    /// <summary>The id of the promise-information interface; never set.</summary>
    public int PromiseInfoId { get; }

    public string? Name { get; }

    int IPendingPromise.Id => PendingPromiseId;

    int IPromiseInfo.Id => PromiseInfoId;

    public IPromise Then(Action onResolved)
    {
        ThenParams.Add(onResolved);
        return this;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        CatchParams.Add(onRejected);
        return this;
    }

    public IPromise Finally(Action onComplete)
    {
        FinallyParams.Add(onComplete);
        return this;
    }

    public void Resolve()
    {
        foreach (var callback in ThenParams.ToArray())
        {
            callback();
        }

        RunFinally();
    }

    public void Reject(Exception exception)
    {
        foreach (var callback in CatchParams.ToArray())
        {
            callback(exception);
        }

        RunFinally();
    }

    public IPromise WithName(string name) => throw new NotImplementedException();

    public void Done() => throw new NotImplementedException();

    public void Done(Action onResolved) => throw new NotImplementedException();

    public void Done(Action onResolved, Action<Exception> onRejected) => throw new NotImplementedException();

    public IPromise Then(Action onResolved, Action<Exception> onRejected) => throw new NotImplementedException();

    public IPromise Then(Func<IPromise> onResolved) => throw new NotImplementedException();

    public IPromise<TConvert> Then<TConvert>(Func<IPromise<TConvert>> onResolved) => throw new NotImplementedException();

    public IPromise ContinueWith(Func<IPromise> onComplete) => throw new NotImplementedException();

    public IPromise ThenAll(Func<IEnumerable<IPromise>> chain) => throw new NotImplementedException();

    public IPromise ThenSequence(Func<IEnumerable<Func<IPromise>>> chain) => throw new NotImplementedException();

    public IPromise ThenRace(Func<IEnumerable<IPromise>> chain) => throw new NotImplementedException();

    private void RunFinally()
    {
        foreach (var callback in FinallyParams.ToArray())
        {
            callback();
        }
    }
}
