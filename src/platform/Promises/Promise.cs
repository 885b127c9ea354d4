/*
 * Implements the promise without a value as a layer over PromiseCore, which holds the state and
 * calls the handlers. Methods such as Then and Catch create a new promise, register a pair of
 * handlers on this promise's core and return the new one, which those handlers later settle.
 * Handlers run under TryRun or a catch of their own, so their exceptions become rejections or
 * reports and do not escape through Resolve. A handled flag travels with a rejection down the
 * chain and tells Done whether to log it. A promise settles once; a second Resolve or Reject
 * throws.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;

namespace Glyphora.Platform.Promises;

/// <summary>The promise without a value. See <see cref="IPromise"/> for the chaining rules.</summary>
public sealed class Promise : IPromise, IPendingPromise, IPromiseInfo
{
    /// <summary>
    /// Counts ids for both promise kinds, since the value promise draws from NextId too. A static
    /// field in the generic class would exist once per value type and repeat ids.
    /// </summary>
    private static int _lastId;
    private readonly PromiseCore<object?> _core;

    public Promise()
    {
        Id = NextId();
        _core = new PromiseCore<object?>(this);
    }

    /// <summary>Runs <paramref name="resolver"/> at once with this promise's resolve and reject; a throw rejects.</summary>
    public Promise(Action<Action, Action<Exception>> resolver)
        : this()
    {
        ArgumentNullException.ThrowIfNull(resolver);
        // A throw becomes a rejection only while the promise is pending. Once the resolver has
        // settled it, Reject would throw, so the filter lets the exception go on to the
        // constructor's caller.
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

    public static IPromise Resolved()
    {
        var promise = new Promise();
        promise.Resolve();
        return promise;
    }

    public static IPromise Rejected(Exception exception)
    {
        var promise = new Promise();
        promise.Reject(exception);
        return promise;
    }

    /// <summary>Resolves when every promise has resolved; rejects with the first rejection.</summary>
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    public static IPromise All(IEnumerable<IPromise> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var list = promises.ToList();
        var result = new Promise();
        // Set to the full count before any promise is followed, because an already settled one
        // runs its handler inside the loop. With three promises, two of them resolved, the loop
        // leaves 1 and the result waits for the third.
        var remaining = list.Count;
        if (remaining == 0)
        {
            result.Resolve();
            return result;
        }

        foreach (var promise in list)
        {
            PromiseLinks.Follow(
                promise,
                () =>
                {
                    remaining--;
                    if (remaining == 0 && result.State == PromiseState.Pending)
                    {
                        result.Resolve();
                    }
                },
                e =>
                {
                    // The first rejection settles the result; a later one finds it settled and is
                    // dropped, as rejecting twice would throw.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(e);
                    }
                });
        }

        return result;
    }

    /// <summary>Settles as the first of the promises to settle.</summary>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var list = promises.ToList();
        // An empty race could never settle, so it is refused. Inside ThenRace this throw becomes a
        // rejection of the returned promise.
        if (list.Count == 0)
        {
            throw new ArgumentException("A race needs at least one promise.", nameof(promises));
        }

        var result = new Promise();
        // Among promises that are settled already, the earliest in the list wins, as its handler
        // runs during this loop.
        foreach (var promise in list)
        {
            PromiseLinks.Follow(
                promise,
                () =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Resolve();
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

    /// <summary>Starts each promise only after the one before it resolved; stops at the first rejection.</summary>
    public static IPromise Sequence(params Func<IPromise>[] steps) => Sequence((IEnumerable<Func<IPromise>>)steps);

    public static IPromise Sequence(IEnumerable<Func<IPromise>> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        // For steps a and b this builds Resolved().Then(a).Then(b), so the first step starts
        // during this call, and no steps at all give a resolved promise.
        return steps.Aggregate(Resolved(), (chain, step) => chain.Then(step));
    }

    /// <summary>Logs the rejections of this thread that are still unhandled; the main loop does this every frame.</summary>
    public static void ReportUnhandledRejections() => UnhandledRejections.Flush();

    public void Resolve() => _core.Resolve(null);

    public void Reject(Exception exception) => _core.Reject(exception, handled: false);

    public IPromise WithName(string name)
    {
        Name = name;
        return this;
    }

    /// <summary>
    /// Adding a handler marks a rejection as observed, which takes it out of the later unhandled
    /// check, so Done has to report it itself.
    /// </summary>
    public void Done() =>
        _core.Add(_ => { }, (e, handled) => ReportIfUnhandled(e, handled));

    public void Done(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        // No promise follows Done, so Guard reports what the handler throws; let through, it would
        // break off the core's walk over the remaining handlers.
        _core.Add(_ => Guard(onResolved), (e, handled) => ReportIfUnhandled(e, handled));
    }

    public void Done(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        _core.Add(_ => Guard(onResolved), (e, _) => Guard(() => onRejected(e)));
    }

    public IPromise Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        // RejectFrom hands the handled flag on unchanged, so in p.Catch(h).Then(f).Done() a
        // rejection skips f and Done does not log it again.
        _core.Add(_ => RunThenResolve(onResolved, next), next.RejectFrom);
        return next;
    }

    public IPromise Then(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        // The failure handler sees only a rejection of this promise; an exception from onResolved
        // rejects next instead.
        _core.Add(_ => RunThenResolve(onResolved, next), (e, _) => RunThenReject(() => onRejected(e), e, next));
        return next;
    }

    public IPromise Then(Func<IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        _core.Add(_ => next.FollowResult(onResolved), next.RejectFrom);
        return next;
    }

    public IPromise<TConvert> Then<TConvert>(Func<IPromise<TConvert>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TConvert>();
        _core.Add(_ => next.FollowResult(onResolved), next.RejectFrom);
        return next;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        _core.Add(_ => next.Resolve(), (e, _) => RunThenReject(() => onRejected(e), e, next));
        return next;
    }

    public IPromise Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var next = new Promise();
        _core.Add(
            _ => RunThenResolve(onComplete, next),
            (e, handled) =>
            {
                // Unlike in Catch, the flag passes through as it came: cleanup does not count as
                // handling, so a Done after Finally still logs an unseen rejection. If onComplete
                // throws, its exception takes the place of the first.
                if (TryRun(onComplete, out var thrown))
                {
                    next._core.Reject(e, handled);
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
        // Neither the rejection nor its flag reaches next, so its outcome rests on onComplete
        // alone.
        _core.Add(_ => next.FollowResult(onComplete), (_, _) => next.FollowResult(onComplete));
        return next;
    }

    public IPromise ThenAll(Func<IEnumerable<IPromise>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        // An exception from chain, or from All, is caught in FollowResult and rejects the returned
        // promise.
        return Then(() => All(chain()));
    }

    public IPromise ThenSequence(Func<IEnumerable<Func<IPromise>>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        return Then(() => Sequence(chain()));
    }

    public IPromise ThenRace(Func<IEnumerable<IPromise>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        return Then(() => Race(chain()));
    }

    internal void AddHandler(Action onResolved, Action<Exception, bool> onRejected) =>
        _core.Add(_ => onResolved(), onRejected);

    internal void RejectFrom(Exception exception, bool handled) => _core.Reject(exception, handled);

    internal void FollowResult(Func<IPromise> produce)
    {
        IPromise? produced;
        try
        {
            produced = produce();
        }
        catch (Exception e)
        {
            Reject(e);
            return;
        }

        // Outside the try, since Follow may settle this promise at once and a Reject after that
        // would throw. Reject passes the flag as false, so a rejection already seen inside the
        // produced chain counts as unhandled again here.
        PromiseLinks.Follow(produced, Resolve, Reject);
    }

    internal static int NextId() => Interlocked.Increment(ref _lastId);

    /// <summary>
    /// The exception is set exactly when the result is false, which the callers rely on when they
    /// use it without a null check.
    /// </summary>
    internal static bool TryRun(Action action, out Exception? thrown)
    {
        try
        {
            action();
            thrown = null;
            return true;
        }
        catch (Exception e)
        {
            thrown = e;
            return false;
        }
    }

    internal static void RunThenResolve(Action action, Promise next)
    {
        if (TryRun(action, out var thrown))
        {
            next.Resolve();
        }
        else
        {
            next.Reject(thrown!);
        }
    }

    /// <summary>A failure handler ran: the rejection goes on, marked as seen, unless the handler threw.</summary>
    internal static void RunThenReject(Action handler, Exception rejection, Promise next)
    {
        if (TryRun(handler, out var thrown))
        {
            next._core.Reject(rejection, handled: true);
        }
        else
        {
            next.Reject(thrown!);
        }
    }

    private void Guard(Action action)
    {
        if (!TryRun(action, out var thrown))
        {
            UnhandledRejections.Report(Id, Name, thrown!);
        }
    }

    private void ReportIfUnhandled(Exception rejection, bool handled)
    {
        if (!handled)
        {
            UnhandledRejections.Report(Id, Name, rejection);
        }
    }
}
