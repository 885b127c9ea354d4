using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Promises;

/// <summary>
/// An outcome without a value. Settlement is synchronous and handlers run in the order they were chained.
/// A rejection runs every failure handler on its way and keeps travelling down the chain, so success handlers
/// after a <see cref="Catch"/> are skipped; an exception thrown by a handler rejects the promise it returns.
/// </summary>
public interface IPromise
{
    int Id { get; }

    IPromise WithName(string name);

    /// <summary>Ends the chain; a rejection that reaches it unhandled is logged at once.</summary>
    void Done();

    void Done(Action onResolved);

    void Done(Action onResolved, Action<Exception> onRejected);

    IPromise Then(Action onResolved);

    IPromise Then(Action onResolved, Action<Exception> onRejected);

    IPromise Then(Func<IPromise> onResolved);

    IPromise<TConvert> Then<TConvert>(Func<IPromise<TConvert>> onResolved);

    /// <summary>Runs on rejection; the returned promise is rejected with the same exception afterwards.</summary>
    IPromise Catch(Action<Exception> onRejected);

    /// <summary>Runs either way; the returned promise then settles as this one did.</summary>
    IPromise Finally(Action onComplete);

    /// <summary>Runs either way and continues with the promise it returns; the rejection counts as handled.</summary>
    IPromise ContinueWith(Func<IPromise> onComplete);

    IPromise ThenAll(Func<IEnumerable<IPromise>> chain);

    IPromise ThenSequence(Func<IEnumerable<Func<IPromise>>> chain);

    IPromise ThenRace(Func<IEnumerable<IPromise>> chain);
}
