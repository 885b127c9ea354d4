using System;

namespace Tavro.MicroRx;

/// <summary>Marks a designer-set field that must be filled in.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNullAttribute : Attribute
{
}
