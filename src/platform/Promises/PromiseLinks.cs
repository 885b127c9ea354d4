/*
 * Lets the promise classes attach a pair of handlers to any promise: their own kinds take them
 * straight on the core, other implementations through the interface's Catch and Then.
 */
using System;

namespace Glyphora.Platform.Promises;

/// <summary>Follows the outcome of a promise from any implementation of the interfaces.</summary>
internal static class PromiseLinks
{
    public const string MissingPromise = "The continuation returned no promise.";

    public static void Follow(IPromise? promise, Action onResolved, Action<Exception> onRejected)
    {
        switch (promise)
        {
            case null:
                // Follow can run inside a handler, where a throw would leave the waiting promise
                // pending; a rejection settles it.
                onRejected(new InvalidOperationException(MissingPromise));
                break;
            case Promise own:
                own.AddHandler(onResolved, (e, _) => onRejected(e));
                break;
            default:
                // Catch comes first so that an exception from onResolved cannot reach onRejected.
                promise.Catch(onRejected).Then(onResolved);
                break;
        }
    }

    public static void Follow<T>(IPromise<T>? promise, Action<T> onResolved, Action<Exception> onRejected)
    {
        switch (promise)
        {
            case null:
                onRejected(new InvalidOperationException(MissingPromise));
                break;
            case Promise<T> own:
                own.AddHandler(onResolved, (e, _) => onRejected(e));
                break;
            default:
                promise.Catch(onRejected).Then(onResolved);
                break;
        }
    }
}
