/*
 * Implements the promise with a value over its own PromiseCore, which keeps the value and calls
 * the handlers. Then with an action, and Catch, return a new promise of the same type that carries
 * the same value on. Functions that return a promise go through FollowResult, which makes the next
 * promise settle as the returned one does, while Transform resolves it with the function's result
 * directly. Where the value is dropped, as in Finally and ContinueWith, the next link is an
 * untyped Promise, whose internal helpers do the work.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Glyphora.Platform.Promises;

/// <summary>The value promise. See <see cref="IPromise"/> for the chaining rules.</summary>
public sealed class Promise<TPromised> : IPromise<TPromised>, IPendingPromise<TPromised>, IPromiseInfo
{
    private readonly PromiseCore<TPromised> _core;

    public Promise()
    {
        Id = Promise.NextId();
        _core = new PromiseCore<TPromised>(this);
    }

    /// <summary>Runs <paramref name="resolver"/> at once with this promise's resolve and reject; a throw rejects.</summary>
    public Promise(Action<Action<TPromised>, Action<Exception>> resolver)
        : this()
    {
        ArgumentNullException.ThrowIfNull(resolver);
        // The core already exists here, so the resolver may settle the promise before the
        // constructor returns; handlers added afterwards then run at once.
        try
        {
            resolver(Resolve, Reject);
        }
        catch (Exception e) when (_core.State == PromiseState.Pending)
        {
            Reject(e);
        }
    }

    public int Id { get; }

    public string? Name { get; private set; }

    public PromiseState State => _core.State;

    public static IPromise<TPromised> Resolved(TPromised value)
    {
        var promise = new Promise<TPromised>();
        promise.Resolve(value);
        return promise;
    }

    public static IPromise<TPromised> Rejected(Exception exception)
    {
        var promise = new Promise<TPromised>();
        promise.Reject(exception);
        return promise;
    }

    /// <summary>Resolves with every value, in the order of the promises given; rejects with the first rejection.</summary>
    public static IPromise<IEnumerable<TPromised>> All(params IPromise<TPromised>[] promises) =>
        All((IEnumerable<IPromise<TPromised>>)promises);

    public static IPromise<IEnumerable<TPromised>> All(IEnumerable<IPromise<TPromised>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var list = promises.ToList();
        var result = new Promise<IEnumerable<TPromised>>();
        // Each value goes into the slot of its promise, so the order of settling does not matter:
        // if the third of three resolves first, it fills values[2] and remaining drops to 2.
        var values = new TPromised[list.Count];
        var remaining = list.Count;
        if (remaining == 0)
        {
            // With no promises no handler would ever run, so the result has to be resolved here,
            // with an empty array.
            result.Resolve(values);
            return result;
        }

        for (var i = 0; i < list.Count; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop's i, which equals
            // list.Count once the loop has ended, and a late value would be written out of range.
            var index = i;
            PromiseLinks.Follow(
                list[i],
                value =>
                {
                    // Stored before the count drops, since the last Resolve runs the result's
                    // handlers synchronously and they may read the array.
                    values[index] = value;
                    remaining--;
                    if (remaining == 0 && result.State == PromiseState.Pending)
                    {
                        result.Resolve(values);
                    }
                },
                e =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(e);
                    }
                });
        }

        return result;
    }

    /// <summary>Settles as the first of the promises to settle.</summary>
    public static IPromise<TPromised> Race(params IPromise<TPromised>[] promises) =>
        Race((IEnumerable<IPromise<TPromised>>)promises);

    public static IPromise<TPromised> Race(IEnumerable<IPromise<TPromised>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var list = promises.ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("A race needs at least one promise.", nameof(promises));
        }

        var result = new Promise<TPromised>();
        foreach (var promise in list)
        {
            PromiseLinks.Follow(
                promise,
                value =>
                {
                    // The losers of the race still run these handlers when they settle; without
                    // the check their Resolve or Reject would throw.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Resolve(value);
                    }
                },
                e =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(e);
                    }
                });
        }

        return result;
    }

    public void Resolve(TPromised value) => _core.Resolve(value);

    public void Reject(Exception exception) => _core.Reject(exception, handled: false);

    public IPromise<TPromised> WithName(string name)
    {
        // Names this same promise, not a new one. The core reads the name from its owner when
        // asked, so a name given after chaining still counts.
        Name = name;
        return this;
    }

    public void Done() => _core.Add(_ => { }, ReportIfUnhandled);

    public void Done(Action<TPromised> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        _core.Add(v => Guard(() => onResolved(v)), ReportIfUnhandled);
    }

    public void Done(Action<TPromised> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        // An exception from either handler ends at Guard and is reported under this promise's id
        // and name, as there is no next promise to reject.
        _core.Add(v => Guard(() => onResolved(v)), (e, _) => Guard(() => onRejected(e)));
    }

    public IPromise<TPromised> Then(Action<TPromised> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TPromised>();
        // The value moves on only once onResolved has returned. With 5 as v, an onResolved that
        // throws leaves next rejected with that exception, and the 5 goes no further.
        _core.Add(v => next.ResolveAfter(() => onResolved(v), v), next.RejectFrom);
        return next;
    }

    public IPromise<TPromised> Then(Action<TPromised> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise<TPromised>();
        _core.Add(v => next.ResolveAfter(() => onResolved(v), v), (e, _) => next.RejectAfter(() => onRejected(e), e));
        return next;
    }

    public IPromise Then(Func<TPromised, IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        _core.Add(v => next.FollowResult(() => onResolved(v)), next.RejectFrom);
        return next;
    }

    public IPromise<TConvert> Then<TConvert>(Func<TPromised, IPromise<TConvert>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TConvert>();
        _core.Add(v => next.FollowResult(() => onResolved(v)), next.RejectFrom);
        return next;
    }

    public IPromise<TConvert> Transform<TConvert>(Func<TPromised, TConvert> transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var next = new Promise<TConvert>();
        _core.Add(
            v =>
            {
                TConvert converted;
                try
                {
                    converted = transform(v);
                }
                catch (Exception e)
                {
                    next.Reject(e);
                    return;
                }

                // Resolve stays out of the try: handlers of next run inside it, and the catch must
                // see only exceptions from transform, since rejecting a promise already resolved
                // throws.
                next.Resolve(converted);
            },
            next.RejectFrom);
        return next;
    }

    public IPromise<TPromised> Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise<TPromised>();
        // A value passes through untouched; a rejection runs the handler and goes on as handled,
        // so Catch cannot turn a failure into a value.
        _core.Add(next.Resolve, (e, _) => next.RejectAfter(() => onRejected(e), e));
        return next;
    }

    public IPromise Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var next = new Promise();
        _core.Add(
            _ => Promise.RunThenResolve(onComplete, next),
            (e, handled) =>
            {
                if (Promise.TryRun(onComplete, out var thrown))
                {
                    next.RejectFrom(e, handled);
                }
                else
                {
                    next.Reject(thrown!);
                }
            });
        return next;
    }

    public IPromise ContinueWith(Func<IPromise> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var next = new Promise();
        // The rejection is discarded here, so a success can follow a failure; onComplete is not
        // told which way this promise went.
        _core.Add(_ => next.FollowResult(onComplete), (_, _) => next.FollowResult(onComplete));
        return next;
    }

    public IPromise ThenAll(Func<TPromised, IEnumerable<IPromise>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        return Then(v => Promise.All(chain(v)));
    }

    public IPromise<IEnumerable<TConvert>> ThenAll<TConvert>(Func<TPromised, IEnumerable<IPromise<TConvert>>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        // If chain returns null, All throws inside FollowResult, and the returned promise is
        // rejected, not left pending.
        return Then(v => Promise<TConvert>.All(chain(v)));
    }

    public IPromise<TConvert> ThenRace<TConvert>(Func<TPromised, IEnumerable<IPromise<TConvert>>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        return Then(v => Promise<TConvert>.Race(chain(v)));
    }

    internal void AddHandler(Action<TPromised> onResolved, Action<Exception, bool> onRejected) =>
        _core.Add(onResolved, onRejected);

    internal void RejectFrom(Exception exception, bool handled) => _core.Reject(exception, handled);

    internal void FollowResult(Func<IPromise<TPromised>> produce)
    {
        IPromise<TPromised>? produced;
        try
        {
            produced = produce();
        }
        catch (Exception e)
        {
            Reject(e);
            return;
        }

        // Settles this promise when the produced one settles, at once if it already has; a null
        // promise becomes a rejection.
        PromiseLinks.Follow(produced, Resolve, Reject);
    }

    private void ResolveAfter(Action action, TPromised value)
    {
        if (Promise.TryRun(action, out var thrown))
        {
            Resolve(value);
        }
        else
        {
            Reject(thrown!);
        }
    }

    private void RejectAfter(Action handler, Exception rejection)
    {
        // Marking the rejection as handled keeps a Done further down from logging what the handler
        // has seen. An exception from the handler replaces it and starts out unhandled.
        if (Promise.TryRun(handler, out var thrown))
        {
            _core.Reject(rejection, handled: true);
        }
        else
        {
            Reject(thrown!);
        }
    }

    private void Guard(Action action)
    {
        if (!Promise.TryRun(action, out var thrown))
        {
            UnhandledRejections.Report(Id, Name, thrown!);
        }
    }

    /// <summary>
    /// The flag is true once a failure handler earlier in the chain has run without throwing, and
    /// then nothing is logged.
    /// </summary>
    private void ReportIfUnhandled(Exception rejection, bool handled)
    {
        if (!handled)
        {
            UnhandledRejections.Report(Id, Name, rejection);
        }
    }
}
