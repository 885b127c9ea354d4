using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>Marks a service reference that an editor pre-fills with the default service asset.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UseDefaultServiceAttribute : Attribute
{
}
