/*
 * Lets a test play the source of a value promise and decide when it settles. Then, Catch and
 * Finally only append to public lists; Resolve or Reject later runs the matching list, and both
 * end in RunFinally. No settled state or value is kept and the lists are not cleared, so a
 * repeated call runs the same callbacks again.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;

namespace Tavro.Core.Utils;

/// <summary>
/// A value promise for tests, as <see cref="MockPromise"/>: <see cref="Resolve"/> hands the value to each
/// recorded success callback. Its finally records the callback and returns no promise (null).
/// </summary>
public class MockPromise<PromisedT> : IPromise<PromisedT>, IPendingPromise<PromisedT>
{
    public List<Action<PromisedT>> ThenParams = new();

    public List<Action<Exception>> CatchParams = new();

    public List<Action> FinallyParams = new();

    public int Id { get; }

    public string? Name { get; }

    public IPromise<PromisedT> Then(Action<PromisedT> onResolved)
    {
        // Recorded even after a Resolve, but then not called until the next one.
        ThenParams.Add(onResolved);
        return this;
    }

    public IPromise<PromisedT> Catch(Action<Exception> onRejected)
    {
        CatchParams.Add(onRejected);
        return this;
    }

    public IPromise Finally(Action onComplete)
    {
        FinallyParams.Add(onComplete);
        // Finally has to end a chain, since a further call on its result would dereference null;
        // the untyped MockPromise returns itself here.
        return null!;
    }

    public void Resolve(PromisedT value)
    {
        // The copy lets a callback register another one without breaking the loop; the new one
        // waits for the next Resolve.
        foreach (var callback in ThenParams.ToArray())
        {
            // An exception here leaves the remaining success callbacks and all finally callbacks
            // unrun.
            callback(value);
        }

        RunFinally();
    }

    /// <summary>
    /// With no recorded failure callback, the exception is dropped and only the finally callbacks
    /// run.
    /// </summary>
    public void Reject(Exception exception)
    {
        foreach (var callback in CatchParams.ToArray())
        {
            callback(exception);
        }

        RunFinally();
    }

    public IPromise<PromisedT> WithName(string name) => throw new NotImplementedException();

    public void Done() => throw new NotImplementedException();

    public void Done(Action<PromisedT> onResolved) => throw new NotImplementedException();

    public void Done(Action<PromisedT> onResolved, Action<Exception> onRejected) => throw new NotImplementedException();

    public IPromise<PromisedT> Then(Action<PromisedT> onResolved, Action<Exception> onRejected) => throw new NotImplementedException();

    public IPromise Then(Func<PromisedT, IPromise> onResolved) => throw new NotImplementedException();

    public IPromise<TConvert> Then<TConvert>(Func<PromisedT, IPromise<TConvert>> onResolved) => throw new NotImplementedException();

    /// <summary>
    /// PromiseToTaskExtension.ToTask calls this first, so its task fails at once when given this
    /// mock.
    /// </summary>
    public IPromise<TConvert> Transform<TConvert>(Func<PromisedT, TConvert> transform) => throw new NotImplementedException();

    public IPromise ContinueWith(Func<IPromise> onComplete) => throw new NotImplementedException();

    public IPromise ThenAll(Func<PromisedT, IEnumerable<IPromise>> chain) => throw new NotImplementedException();

    public IPromise<IEnumerable<TConvert>> ThenAll<TConvert>(Func<PromisedT, IEnumerable<IPromise<TConvert>>> chain) =>
        throw new NotImplementedException();

    public IPromise<TConvert> ThenRace<TConvert>(Func<PromisedT, IEnumerable<IPromise<TConvert>>> chain) =>
        throw new NotImplementedException();

    /// <summary>
    /// Copies the list only now, so a finally callback added by a success or failure callback still
    /// runs in the same call.
    /// </summary>
    private void RunFinally()
    {
        foreach (var callback in FinallyParams.ToArray())
        {
            callback();
        }
    }
}
