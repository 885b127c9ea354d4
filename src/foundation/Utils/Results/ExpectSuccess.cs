/*
 * Carries a bare success flag that callers chain on: Then runs its action on success, OrElse on
 * failure, and both hand back the same result, so one of each can follow an operation.
 */
using System;

namespace Tavro.Core.Utils;

/// <summary>Only whether an operation succeeded. The default is a failure.</summary>
public readonly struct ExpectSuccess
{
    private ExpectSuccess(bool hasSucceeded)
    {
        HasSucceeded = hasSucceeded;
    }

    public bool HasSucceeded { get; }

    public bool HasFailed => !HasSucceeded;

    public static ExpectSuccess AsSuccess() => new(true);

    /// <summary>
    /// Equal to default(ExpectSuccess), whose flag is false too.
    /// </summary>
    public static ExpectSuccess AsFailure() => new(false);

    public ExpectSuccess Then(Action action)
    {
        if (HasSucceeded)
        {
            action();
        }

        return this;
    }

    public ExpectSuccess OrElse(Action action)
    {
        if (!HasSucceeded)
        {
            action();
        }

        return this;
    }

    public override string ToString() => HasSucceeded ? "Success" : "Failure";
}
