using System;

namespace Glyphora.Platform.Injection;

/// <summary>
/// Marks a field, a settable property or a method whose parameters the container fills: on objects the
/// container builds, and on existing objects handed to <see cref="IObjectResolver.Inject"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
}
