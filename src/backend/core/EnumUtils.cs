using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;

namespace VorrelApi;

/// <summary>Wire texts of enum members, given by an <see cref="Id"/> attribute on each member.</summary>
public static class EnumUtils
{
    /// <summary>Per enum type, member to wire text; filled once per type.</summary>
    public static readonly Dictionary<Type, Dictionary<Enum, string>> IdCache = new();

    private static readonly object Gate = new();

    /// <summary>The wire text of the member; a member without an id is an error.</summary>
    public static string GetId(Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var ids = IdsOf(value.GetType());
        if (!ids.TryGetValue(value, out var id))
        {
            throw new ArgumentException("The member " + value + " of " + value.GetType().Name + " carries no id.", nameof(value));
        }

        return id;
    }

    /// <summary>The member whose wire text equals the text (ordinal); the enum's lowest member when none does.</summary>
    public static T Parse<T>(string? text)
        where T : struct, Enum
    {
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var attribute = field.GetCustomAttribute<Id>();
            if (attribute != null && string.Equals(attribute.value, text, StringComparison.Ordinal))
            {
                return (T)field.GetValue(null)!;
            }
        }

        return Enum.GetValues<T>().OrderBy(v => v).First();
    }

    private static Dictionary<Enum, string> IdsOf(Type type)
    {
        lock (Gate)
        {
            if (!IdCache.TryGetValue(type, out var ids))
            {
                ids = new Dictionary<Enum, string>();
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                {
                    var attribute = field.GetCustomAttribute<Id>();
                    if (attribute != null)
                    {
                        ids[(Enum)field.GetValue(null)!] = attribute.value;
                    }
                }

                IdCache[type] = ids;
            }

            return ids;
        }
    }

    /// <summary>The wire text of one enum member.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class Id : Attribute
    {
        public string value { get; }

        public Id(string value)
        {
            this.value = value ?? throw new ArgumentNullException(nameof(value));
        }
    }
}
