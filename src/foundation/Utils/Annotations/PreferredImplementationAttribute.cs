using System;

namespace Tavro.Core.Utils.Annotations;

/// <summary>Declares the marked class the preferred implementation of the interface (or service type) it names.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PreferredImplementationAttribute : Attribute
{
    public readonly Type Type;

    public PreferredImplementationAttribute(Type type)
    {
        Type = type;
    }
}
