/*
 * Reduces each kind of test to one bool, computed at once, and hands it to a new ThenWhenTrue.
 */
namespace Tavro.MicroRx;

/// <summary>Starts a fluent condition: <c>If.True(x).Then(a).Else(b)</c>.</summary>
public static class If
{
    public static ThenWhenTrue True(bool variable) => new(variable);

    public static ThenWhenTrue Not(bool variable) => new(!variable);

    /// <summary>
    /// Compares as object, so an equality operator overloaded by the value's own type is not
    /// consulted.
    /// </summary>
    public static ThenWhenTrue Exists(object? variable) => new(variable != null);

    public static ThenWhenTrue IsNull(object? variable) => new(variable == null);

    public static ThenWhenTrue Is<T>(object? variable) => new(variable is T);

    /// <summary>
    /// Null is of no type, so IsNot holds for it and Is does not.
    /// </summary>
    public static ThenWhenTrue IsNot<T>(object? variable) => new(variable is not T);
}
