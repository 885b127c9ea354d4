namespace Tavro.Ostrin.Framework.Data;

/// <summary>One wire from an output to the input <see cref="Name"/> of <see cref="Component"/>.</summary>
public sealed class Connection
{
    public Connection()
    {
    }

    public Connection(OstrinComponent? component, string name)
    {
        Component = component;
        Name = name;
    }

    public OstrinComponent? Component { get; set; }

    public string Name { get; set; } = string.Empty;
}
