namespace Tavro.MicroRx;

/// <summary>Presence and type questions about a reference, and filling an empty slot on demand.</summary>
public static class Ref
{
    public static bool Exists(object? variable) => variable != null;

    public static bool IsNull(object? variable) => variable == null;

    public static bool Is<T>(object? variable) => variable is T;

    public static bool IsNot<T>(object? variable) => variable is not T;

    public static T Coalesce<T>(ref T? variable)
        where T : class, new() =>
        variable ??= new T();
}
