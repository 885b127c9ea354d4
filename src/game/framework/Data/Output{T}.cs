namespace Tavro.Ostrin.Framework.Data;

/// <summary>An output port that sends T values.</summary>
public class Output<T> : Output
{
    public Output(string name, PortMetaData? metadata)
        : base(name, metadata, typeof(T))
    {
    }

    public void Send(T? value) => base.Send(value);
}
