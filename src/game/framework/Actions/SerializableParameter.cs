namespace Tavro.Ostrin.Framework.Actions;

/// <summary>One positional parameter of a call; the slot the action's parameter asks for is the one filled.</summary>
public sealed class SerializableParameter
{
    public object? Object { get; set; }

    public int Int { get; set; }

    public string? String { get; set; }

    public float Float { get; set; }

    public bool Bool { get; set; }
}
