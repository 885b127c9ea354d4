/*
 * Types the base port's untyped storage: a set stores any object, and a mistyped one fails only
 * when Value casts it.
 */
using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>An input port read as a T.</summary>
public class Input<T> : Input
{
    private static readonly object? Zero = default(T);

    public Input(string name, OstrinComponent component, PortMetaData? metadata)
        : base(name, component, metadata)
    {
    }

    public Input(string name, OstrinComponent component, PortMetaData? metadata, T defaultValue)
        : base(name, component, metadata, defaultValue)
    {
    }

    public new T? Value => ValueAs<T>();

    public override Type ValueType => typeof(T);

    public override bool Accepts(object value) => value is T;

    /// <summary>
    /// With no default, an int input gives 0 here, while Value throws until one is set.
    /// </summary>
    public override object? NoneValue => DefaultValue ?? Zero;
}
