/*
 * Chooses one comparer per value type and remembers the choice. GetDefault reads a nested generic
 * class whose static field is filled by Create the first time that type is needed; Create matches
 * the type against the known engine types and otherwise falls back to the framework's default
 * comparer. The comparer instances are public, so other code can also use them directly, as the
 * box comparer does to hash its centre and extents.
 */
using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>
/// The equality that observable properties use to decide whether a value changed: the engine's vector,
/// colour, rectangle, box and rotation values compare component by component, every other type by its own
/// equality.
/// </summary>
public static class EngineEqualityComparer
{
    public static readonly Vector2EqualityComparer Vector2 = new();
    public static readonly Vector3EqualityComparer Vector3 = new();
    public static readonly Vector4EqualityComparer Vector4 = new();
    public static readonly ColorEqualityComparer Color = new();
    public static readonly Color32EqualityComparer Color32 = new();
    public static readonly RectEqualityComparer Rect = new();
    public static readonly BoundsEqualityComparer Bounds = new();
    public static readonly QuaternionEqualityComparer Quaternion = new();

    /// <summary>
    /// Create compares against these by exact type; supporting another type takes a comparer
    /// instance, a Type entry and a branch in Create.
    /// </summary>
    private static readonly Type Vector2Type = typeof(System.Numerics.Vector2);
    private static readonly Type Vector3Type = typeof(System.Numerics.Vector3);
    private static readonly Type Vector4Type = typeof(System.Numerics.Vector4);
    private static readonly Type ColorType = typeof(Glyphora.Platform.Mathematics.Color);
    private static readonly Type Color32Type = typeof(Tavro.Core.Engine.Color32);
    private static readonly Type RectType = typeof(Tavro.Core.Engine.Rect);
    private static readonly Type BoundsType = typeof(Tavro.Core.Engine.Bounds);
    private static readonly Type QuaternionType = typeof(System.Numerics.Quaternion);

    /// <summary>The comparer for <typeparamref name="T"/>; the same instance on every call.</summary>
    public static IEqualityComparer<T> GetDefault<T>() => Cache<T>.Comparer;

    /// <summary>
    /// Runs once per T, from the initializer of Cache, so the chain of type tests is not repeated
    /// on each lookup.
    /// </summary>
    private static IEqualityComparer<T> Create<T>()
    {
        var type = typeof(T);
        object? comparer = null;
        if (type == Vector2Type)
        {
            comparer = Vector2;
        }
        else if (type == Vector3Type)
        {
            comparer = Vector3;
        }
        else if (type == Vector4Type)
        {
            comparer = Vector4;
        }
        else if (type == ColorType)
        {
            comparer = Color;
        }
        else if (type == Color32Type)
        {
            comparer = Color32;
        }
        else if (type == RectType)
        {
            comparer = Rect;
        }
        else if (type == BoundsType)
        {
            comparer = Bounds;
        }
        else if (type == QuaternionType)
        {
            comparer = Quaternion;
        }

        // The cast succeeds when a branch matched, as Vector2 gives an IEqualityComparer of
        // Vector2. For int, or for a nullable Vector2, no branch matches, comparer stays null and
        // the default is used.
        return comparer as IEqualityComparer<T> ?? EqualityComparer<T>.Default;
    }

    /// <summary>
    /// Each closed T has its own static field, which makes the lookup a plain field read without a
    /// dictionary or lock.
    /// </summary>
    private static class Cache<T>
    {
        public static readonly IEqualityComparer<T> Comparer = Create<T>();
    }
}
