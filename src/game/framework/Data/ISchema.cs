using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>Which properties a screen's model has, and of which type it is when known.</summary>
public interface ISchema
{
    string[] Properties { get; }

    string Name { get; }

    Type? Type { get; }

    bool IsValid { get; }
}
