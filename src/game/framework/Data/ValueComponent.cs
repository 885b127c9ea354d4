namespace Tavro.Ostrin.Framework.Data;

/// <summary>Holds one value on its "Value" input for actions to fetch.</summary>
public sealed class ValueComponent : OstrinComponent
{
    public const string ValueInputName = "Value";

    private Input<object> _input = null!;

    /// <summary>The value as a T: none for a reference type when empty, an error for a value type, a cast error for another type.</summary>
    public T? GetValueAs<T>()
    {
        InitializePorts();
        return _input.ValueAs<T>();
    }

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<object>(ValueInputName, "A value that can be fetched inside an action.");

    protected override void OnInputsChanged(bool isInitialChange)
    {
    }
}
