/*
 * Carries a success flag and, for a failure, the error behind it. Instances come from the two
 * factories or from default, and Then and OrElse return the result unchanged so that calls chain.
 */
using System;

namespace Tavro.Core.Utils;

/// <summary>Success, or an error saying why not. The default is a failure with a default error.</summary>
public readonly struct ExpectSuccess<TError>
{
    private readonly TError _error;

    private ExpectSuccess(TError error, bool hasSucceeded)
    {
        _error = error;
        HasSucceeded = hasSucceeded;
    }

    public bool HasSucceeded { get; }

    public bool HasFailed => !HasSucceeded;

    /// <summary>
    /// Throws on a success, so check HasFailed first or use OrElse.
    /// </summary>
    public TError Error => HasSucceeded ? throw new InvalidOperationException(ResultMessages.NoError) : _error;

    /// <summary>
    /// The default error stored here stays hidden, since Error throws on a success.
    /// </summary>
    public static ExpectSuccess<TError> AsSuccess() => new(default!, true);

    public static ExpectSuccess<TError> AsFailure(TError error) => new(error, false);

    public ExpectSuccess<TError> Then(Action action)
    {
        if (HasSucceeded)
        {
            action();
        }

        return this;
    }

    public ExpectSuccess<TError> OrElse(Action<TError> action)
    {
        if (!HasSucceeded)
        {
            action(_error);
        }

        return this;
    }

    public override string ToString() => HasSucceeded ? "Success" : "Failure with " + _error;
}
