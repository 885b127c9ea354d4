#if DEBUG
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Reflection;

namespace Glyphora.Platform.DebugPanel;

/// <summary>
/// One public value or operation of an option container, found by reflection: readable properties (whole
/// numbers with a public setter can be changed) and public methods without parameters, in declaration order.
/// </summary>
public sealed class DebugOption
{
    private readonly object _container;
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    private DebugOption(object container, PropertyInfo? property, MethodInfo? method)
    {
        _container = container;
        _property = property;
        _method = method;
        Name = property?.Name ?? method!.Name;
        Kind = method != null ? DebugOptionKind.Operation
            : property!.PropertyType == typeof(int) && property.SetMethod is { IsPublic: true } ? DebugOptionKind.Number
            : DebugOptionKind.Value;
    }

    public string Name { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>The container's values first, then its operations, each in the order the type declares them.</summary>
    public static IReadOnlyList<DebugOption> Of(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var type = container.GetType();
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var values = type.GetProperties(Public)
            .Where(p => p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken)
            .Select(p => new DebugOption(container, p, null));
        var operations = type.GetMethods(Public)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0)
            .OrderBy(m => m.MetadataToken)
            .Select(m => new DebugOption(container, null, m));
        return values.Concat(operations).ToList();
    }

    /// <summary>The value as the panel shows it, in the invariant culture; what a failing getter says, for a value that cannot be read now.</summary>
    public string ValueText()
    {
        if (_property == null)
        {
            return string.Empty;
        }

        try
        {
            return _property.GetValue(_container) switch
            {
                null => "null",
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                var value => value.ToString() ?? string.Empty,
            };
        }
        catch (TargetInvocationException e)
        {
            return "(" + (e.InnerException ?? e).Message + ")";
        }
    }

    /// <summary>Runs the operation.</summary>
    public void Run()
    {
        if (_method == null)
        {
            throw new InvalidOperationException(Name + " is a value, not an operation.");
        }

        Call(() => _method.Invoke(_container, null));
    }

    /// <summary>Adds <paramref name="delta"/> to a whole-number value.</summary>
    public void Change(int delta)
    {
        if (Kind != DebugOptionKind.Number)
        {
            throw new InvalidOperationException(Name + " cannot be changed.");
        }

        Call(() => _property!.SetValue(_container, (int)_property.GetValue(_container)! + delta));
    }

    // What the option itself threw, not the reflection's wrapping.
    private static void Call(Action call)
    {
        try
        {
            call();
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
#endif
