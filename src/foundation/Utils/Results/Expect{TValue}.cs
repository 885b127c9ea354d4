/*
 * Holds a value that may be read only after a success; a failure gives no reason. Then passes the
 * value to its action, OrElse runs an action without arguments, and both return the same result so
 * that they chain.
 */
using System;

namespace Tavro.Core.Utils;

/// <summary>A value on success, nothing on failure. The default is a failure.</summary>
public readonly struct Expect<TValue>
{
    private readonly TValue _value;

    private Expect(TValue value, bool hasSucceeded)
    {
        _value = value;
        HasSucceeded = hasSucceeded;
    }

    public bool HasSucceeded { get; }

    public bool HasFailed => !HasSucceeded;

    public TValue Value => HasSucceeded ? _value : throw new InvalidOperationException(ResultMessages.NoValue);

    public static Expect<TValue> AsSuccess(TValue value) => new(value, true);

    public static Expect<TValue> AsFailure() => new(default!, false);

    /// <summary>
    /// An exception from the action reaches the caller; it is not turned into a failure.
    /// </summary>
    public Expect<TValue> Then(Action<TValue> action)
    {
        if (HasSucceeded)
        {
            action(_value);
        }

        return this;
    }

    public Expect<TValue> OrElse(Action action)
    {
        if (!HasSucceeded)
        {
            action();
        }

        return this;
    }

    public override string ToString() => HasSucceeded ? "Success with " + _value : "Failure";
}
