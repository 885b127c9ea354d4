using System;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Tavro.Core.Engine;
using EngineColor = Glyphora.Platform.Mathematics.Color;

namespace Tavro.Core.Template.Logger;

/// <summary>
/// Turns a value into log text by its declared type, without boxing the listed types: floats in the
/// invariant form for <see cref="GetString{T}"/> and in the device's form when appended to a line, dates in
/// the invariant general form, identifiers in lower-case groups; anything else by its own text.
/// </summary>
public static class StringHelper
{
    public static string GetString<T>(T arg)
    {
        if (typeof(T) == typeof(string))
        {
            return Unsafe.As<T, string>(ref arg) ?? string.Empty;
        }

        if (typeof(T) == typeof(int))
        {
            return Unsafe.As<T, int>(ref arg).ToString(CultureInfo.CurrentCulture);
        }

        if (typeof(T) == typeof(float))
        {
            return Unsafe.As<T, float>(ref arg).ToString(CultureInfo.InvariantCulture);
        }

        return typeof(T).IsValueType ? FixedForm(arg) ?? arg!.ToString() ?? string.Empty : arg?.ToString() ?? string.Empty;
    }

    public static void Append<T>(StringBuilder stringBuilder, T arg)
    {
        ArgumentNullException.ThrowIfNull(stringBuilder);
        if (typeof(T) == typeof(string))
        {
            stringBuilder.Append(Unsafe.As<T, string>(ref arg));
            return;
        }

        if (typeof(T) == typeof(int))
        {
            stringBuilder.Append(Unsafe.As<T, int>(ref arg).ToString(CultureInfo.CurrentCulture));
            return;
        }

        if (typeof(T) == typeof(float))
        {
            stringBuilder.Append(Unsafe.As<T, float>(ref arg).ToString(CultureInfo.CurrentCulture));
            return;
        }

        if (typeof(T).IsValueType)
        {
            stringBuilder.Append(FixedForm(arg) ?? arg!.ToString());
            return;
        }

        if (arg != null)
        {
            stringBuilder.Append(arg.ToString());
        }
    }

    /// <summary>The forms that do not depend on where the text goes; none for other types.</summary>
    private static string? FixedForm<T>(T arg)
    {
        if (typeof(T) == typeof(bool))
        {
            return Unsafe.As<T, bool>(ref arg) ? bool.TrueString : bool.FalseString;
        }

        if (typeof(T) == typeof(char))
        {
            return Unsafe.As<T, char>(ref arg).ToString();
        }

        if (typeof(T) == typeof(TimeSpan))
        {
            return Unsafe.As<T, TimeSpan>(ref arg).ToString("c", CultureInfo.InvariantCulture);
        }

        if (typeof(T) == typeof(DateTime))
        {
            return Unsafe.As<T, DateTime>(ref arg).ToString(CultureInfo.InvariantCulture);
        }

        if (typeof(T) == typeof(Guid))
        {
            return Unsafe.As<T, Guid>(ref arg).ToString("D", CultureInfo.InvariantCulture);
        }

        if (typeof(T) == typeof(Vector2))
        {
            return Unsafe.As<T, Vector2>(ref arg).ToString();
        }

        if (typeof(T) == typeof(Vector3))
        {
            return Unsafe.As<T, Vector3>(ref arg).ToString();
        }

        if (typeof(T) == typeof(Quaternion))
        {
            return Unsafe.As<T, Quaternion>(ref arg).ToString();
        }

        if (typeof(T) == typeof(EngineColor))
        {
            return Unsafe.As<T, EngineColor>(ref arg).ToString();
        }

        if (typeof(T) == typeof(Rect))
        {
            return Unsafe.As<T, Rect>(ref arg).ToString();
        }

        return null;
    }
}
