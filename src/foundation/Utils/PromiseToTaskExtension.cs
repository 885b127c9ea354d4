using System;
using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Tasks;

namespace Tavro.Core.Utils;

/// <summary>Awaiting a value promise as a task that never fails because of the promise.</summary>
public static class PromiseToTaskExtension
{
    /// <summary>
    /// A task that completes, on the main loop, with the promise's value or its rejection. The outcome is
    /// looked at once per frame, from the next frame on; a promise that never settles keeps the task waiting.
    /// </summary>
    public static async Task<Result<T>> ToTask<T>(this IPromise<T> promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        Result<T>? held = null;
        promise
            .Transform(value =>
            {
                var result = Result<T>.FromValue(value);
                held = result;
                return result;
            })
            .Catch(exception => held = Result<T>.FromException(exception));

        do
        {
            await Frames.NextFrame();
        }
        while (held == null);

        return held.Value;
    }

    /// <summary>The outcome of a promise: its value, or the exception it was rejected with.</summary>
    public readonly struct Result<T>
    {
        private Result(T value, Exception? exception)
        {
            Value = value;
            Exception = exception;
        }

        public T Value { get; }

        public Exception? Exception { get; }

        /// <summary>True when the promise resolved, even with a null value.</summary>
        public bool HasValue => Exception == null;

        public static Result<T> FromValue(T value) => new(value, null);

        public static Result<T> FromException(Exception exception) =>
            new(default!, exception ?? throw new ArgumentNullException(nameof(exception)));
    }
}
