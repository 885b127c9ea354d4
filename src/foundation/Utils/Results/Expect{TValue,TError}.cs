/*
 * Holds either a value or an error, with HasSucceeded deciding which of the two may be read. The
 * private constructor leaves creation to AsSuccess, AsFailure and default. Then and OrElse pass
 * the matching half to an action and return the same result for chaining.
 */
using System;

namespace Tavro.Core.Utils;

/// <summary>A value on success, an error on failure. The default is a failure with a default error.</summary>
public readonly struct Expect<TValue, TError>
{
    private readonly TValue _value;
    private readonly TError _error;

    private Expect(TValue value, TError error, bool hasSucceeded)
    {
        _value = value;
        _error = error;
        HasSucceeded = hasSucceeded;
    }

    public bool HasSucceeded { get; }

    public bool HasFailed => !HasSucceeded;

    /// <summary>
    /// Guarded by the flag: a failure holds only default(TValue), which must not pass for a result.
    /// </summary>
    public TValue Value => HasSucceeded ? _value : throw new InvalidOperationException(ResultMessages.NoValue);

    public TError Error => HasSucceeded ? throw new InvalidOperationException(ResultMessages.NoError) : _error;

    public static Expect<TValue, TError> AsSuccess(TValue value) => new(value, default!, true);

    public static Expect<TValue, TError> AsFailure(TError error) => new(default!, error, false);

    public Expect<TValue, TError> Then(Action<TValue> action)
    {
        if (HasSucceeded)
        {
            action(_value);
        }

        return this;
    }

    public Expect<TValue, TError> OrElse(Action<TError> action)
    {
        if (!HasSucceeded)
        {
            action(_error);
        }

        return this;
    }

    /// <summary>
    /// A null value or error adds no text, as in "Success with ".
    /// </summary>
    public override string ToString() => HasSucceeded ? "Success with " + _value : "Failure with " + _error;
}
