/*
 * Offers Any, All and first-match searches that hand an extra argument to the predicate. First and
 * FirstOrDefault both rest on TryGetFirst and differ only in how they treat a miss. Each search
 * stops at the first element that decides it.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Economy.Inventory.Extensions;

/// <summary>
/// Searches whose predicate gets the caller's value as an argument, so it can be a static lambda that
/// captures nothing. A <see cref="List{T}"/> source is walked with its struct enumerator: no allocation.
/// </summary>
public static class LinqExtensions
{
    /// <summary>
    /// Text of the exception that First throws on a miss.
    /// </summary>
    public const string NoMatchMessage = "Sequence contains no matching element";

    /// <summary>
    /// An empty source gives false. The List branch repeats the general loop on purpose: through
    /// IEnumerable the list's enumerator would be boxed.
    /// </summary>
    public static bool Any<T, TArg>(this IEnumerable<T> source, TArg argument, Func<T, TArg, bool> predicate)
    {
        Check(source, predicate);
        if (source is List<T> list)
        {
            foreach (var element in list)
            {
                if (predicate(element, argument))
                {
                    return true;
                }
            }

            return false;
        }

        foreach (var element in source)
        {
            if (predicate(element, argument))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Stops at the first element that fails; an empty source gives true.
    /// </summary>
    public static bool All<T, TArg>(this IEnumerable<T> source, TArg argument, Func<T, TArg, bool> predicate)
    {
        Check(source, predicate);
        if (source is List<T> list)
        {
            foreach (var element in list)
            {
                if (!predicate(element, argument))
                {
                    return false;
                }
            }

            return true;
        }

        foreach (var element in source)
        {
            if (!predicate(element, argument))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Read found before trusting the result: searching the ints 3, 0 for a value below 1 returns 0
    /// with found true, while a miss also returns 0 but with found false.
    /// </summary>
    public static T TryGetFirst<T, TArg>(this IEnumerable<T> source, TArg argument, Func<T, TArg, bool> predicate, out bool found)
    {
        Check(source, predicate);
        if (source is List<T> list)
        {
            foreach (var element in list)
            {
                if (predicate(element, argument))
                {
                    found = true;
                    return element;
                }
            }
        }
        else
        {
            foreach (var element in source)
            {
                if (predicate(element, argument))
                {
                    found = true;
                    return element;
                }
            }
        }

        found = false;
        return default!;
    }

    /// <summary>
    /// Throws on a miss, so a default value returned from here is a real element.
    /// </summary>
    public static T First<T, TArg>(this IEnumerable<T> source, TArg argument, Func<T, TArg, bool> predicate)
    {
        var element = source.TryGetFirst(argument, predicate, out var found);
        return found ? element : throw new InvalidOperationException(NoMatchMessage);
    }

    /// <summary>
    /// Drops the found flag, so for value types a miss looks the same as a matching default
    /// element.
    /// </summary>
    public static T? FirstOrDefault<T, TArg>(this IEnumerable<T> source, TArg argument, Func<T, TArg, bool> predicate) =>
        source.TryGetFirst(argument, predicate, out _);

    /// <summary>
    /// Runs before any element is read, so a null predicate throws even for an empty source.
    /// </summary>
    private static void Check<T, TArg>(IEnumerable<T> source, Func<T, TArg, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
    }
}
