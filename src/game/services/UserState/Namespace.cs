namespace Tavro.Ostrin.Systems.UserState;

/// <summary>Names one namespace of the user-state record; T is its value type.</summary>
public readonly record struct Namespace<T>(string Name);
