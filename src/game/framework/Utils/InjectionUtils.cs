using System;
using System.Reflection;
using Glyphora.Platform.Injection;

namespace Tavro.Ostrin.Framework.Utils;

/// <summary>Finds and clears the members the container fills.</summary>
public static class InjectionUtils
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Whether the member carries the injection marker, also when it is inherited from an overridden member.</summary>
    public static bool IsInjected(MemberInfo member)
    {
        ArgumentNullException.ThrowIfNull(member);
        return Attribute.IsDefined(member, typeof(InjectAttribute), inherit: true);
    }

    /// <summary>Sets every injected field, then every injected settable property, to none (base classes' private members included).</summary>
    public static void ClearInjectedFields(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var type = obj.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Members))
            {
                if (!field.IsInitOnly && IsInjected(field))
                {
                    field.SetValue(obj, null);
                }
            }
        }

        for (var type = obj.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var property in type.GetProperties(Members))
            {
                if (property.SetMethod != null && property.GetIndexParameters().Length == 0 && IsInjected(property))
                {
                    property.SetValue(obj, null);
                }
            }
        }
    }
}
