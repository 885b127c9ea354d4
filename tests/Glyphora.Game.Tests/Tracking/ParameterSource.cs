/*
 * Stands in for the tracking parameters interface without a hand-written class. A test calls
 * Create, hands the interface to the code under test and keeps the proxy to change Values between
 * reads.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Tavro.Core.Tracking;

namespace Glyphora.Game.Tests.Tracking;

/// <summary>A parameter source made at run time: each read answers from a table, else with the type's default or a fixed filler.</summary>
public class ParameterSource : DispatchProxy
{
    /// <summary>
    /// Keyed by interface method name, such as "GetUserid", not by event key. An entry wins over
    /// both fallbacks, even when its value is null.
    /// </summary>
    public Dictionary<string, object?> Values { get; } = new(StringComparer.Ordinal);

    public bool Filled { get; set; }

    public static (ITrackingParameters Source, ParameterSource Proxy) Create(bool filled = false)
    {
        var source = DispatchProxy.Create<ITrackingParameters, ParameterSource>();
        var proxy = (ParameterSource)(object)source;
        proxy.Filled = filled;
        return (source, proxy);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var method = targetMethod ?? throw new ArgumentNullException(nameof(targetMethod));
        if (Values.TryGetValue(method.Name, out var value))
        {
            return value;
        }

        var type = method.ReturnType;
        if (!Filled)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        // The fillers cover string, long and bool; a string read gives "x" and a long gives 7.
        return type == typeof(string) ? "x" : type == typeof(long) ? 7L : true;
    }
}
