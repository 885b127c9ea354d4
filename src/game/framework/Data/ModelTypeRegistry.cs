using System;
using System.Collections.Concurrent;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// The model, parameter and schema types that stored data may name. A type name read from a designer asset
/// is looked up here only, never handed to the run time's type loader, so data cannot make the game load
/// or create a type that code did not register.
/// </summary>
public static class ModelTypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type> Types = new(StringComparer.Ordinal);

    static ModelTypeRegistry()
    {
        Register(typeof(Schema));
        Register(typeof(DynamicSchema));
    }

    /// <summary>The stored name of a type: its full name and its assembly's simple name.</summary>
    public static string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.FullName + ", " + type.Assembly.GetName().Name;
    }

    /// <summary>Allows a concrete model, parameter or schema type to be named by stored data.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            throw new ArgumentException("Only concrete types can be named by stored data: " + type.FullName + ".", nameof(type));
        }

        if (!typeof(IModel).IsAssignableFrom(type) && !typeof(IModelParameters).IsAssignableFrom(type) && !typeof(ISchema).IsAssignableFrom(type))
        {
            throw new ArgumentException(
                "Only model, model-parameter and schema types can be named by stored data: " + type.FullName + ".", nameof(type));
        }

        Types[NameOf(type)] = type;
        if (type.AssemblyQualifiedName != null)
        {
            Types[type.AssemblyQualifiedName] = type;
        }
    }

    public static void Register<T>() => Register(typeof(T));

    /// <summary>The registered type of a stored name; none for any other name.</summary>
    public static Type? Resolve(string? storedName) =>
        !string.IsNullOrEmpty(storedName) && Types.TryGetValue(storedName, out var type) ? type : null;
}
