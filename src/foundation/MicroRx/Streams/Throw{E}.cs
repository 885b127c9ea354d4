/*
 * Turns failed checks into exceptions of the type the caller names. The guards all throw what
 * Create builds by reflection, using a constructor looked up once per exception type.
 */
using System;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tavro.MicroRx;

/// <summary>Guard clauses that fail with an <typeparamref name="E"/> made from one (possibly absent) message.</summary>
public static class Throw<E>
    where E : Exception
{
    /// <summary>
    /// Finds public constructors only; null is kept here and matters only when a guard trips.
    /// </summary>
    private static readonly ConstructorInfo? MessageConstructor = typeof(E).GetConstructor(new[] { typeof(string) });

    public static T IfNull<T>([System.Diagnostics.CodeAnalysis.NotNull] T? target, string? message)
        where T : class =>
        target ?? throw Create(message);

    public static void When([DoesNotReturnIf(true)] bool evaluation, string? message)
    {
        if (evaluation)
        {
            throw Create(message);
        }
    }

    /// <summary>
    /// IfNot(false, message) becomes When(true, message) and throws.
    /// </summary>
    public static void IfNot([DoesNotReturnIf(false)] bool evaluation, string? message) => When(!evaluation, message);

    [DoesNotReturn]
    public static void WithMessage(string? message) => throw Create(message);

    private static E Create(string? message)
    {
        if (MessageConstructor == null)
        {
            throw new InvalidOperationException(typeof(E).Name + " has no constructor taking a message.");
        }

        // The array keeps a null message as one argument instead of an empty argument list.
        return (E)MessageConstructor.Invoke(new object?[] { message });
    }
}
