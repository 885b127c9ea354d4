using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using System.Linq.Expressions;
using System.Reflection;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>Per model type, its public instance properties by name as compiled readers, built once.</summary>
public static class ModelPropertyCache
{
    public const BindingFlags PropertiesBindingFlags = BindingFlags.Public | BindingFlags.Instance;

    // Concurrent only so that parallel test runs (one main loop each) may share it.
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, Func<object, object?>>> _properties = new();

    public static IReadOnlyDictionary<string, Func<object, object?>> Get(Type modelType)
    {
        ArgumentNullException.ThrowIfNull(modelType);
        return _properties.GetOrAdd(modelType, CreateProperties);
    }

    /// <summary>
    /// Readers of the public instance properties without index parameters, read through their getters whatever
    /// the getter's own access; a later one of a name replaces an earlier one. A property without a getter has
    /// nothing to read and is left out.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<object, object?>> CreateProperties(Type modelType)
    {
        ArgumentNullException.ThrowIfNull(modelType);
        var map = new OrderedDictionary<string, Func<object, object?>>(StringComparer.Ordinal);
        foreach (var property in modelType.GetProperties(PropertiesBindingFlags))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod == null)
            {
                continue;
            }

            map[property.Name] = CreateReader(property);
        }

        return new ReadOnlyDictionary<string, Func<object, object?>>(map);
    }

    private static Func<object, object?> CreateReader(PropertyInfo property)
    {
        var model = Expression.Parameter(typeof(object), "model");
        var read = Expression.Property(Expression.Convert(model, property.DeclaringType!), property);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), model).Compile();
    }
}
