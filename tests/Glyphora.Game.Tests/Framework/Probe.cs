using System.Collections.Generic;
using System.Linq;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

/// <summary>
/// A component with int inputs given as "A" or "B=5" (a default) and an int output "Out"; it logs each report
/// as "name true|false" and, when <see cref="Forward"/> is on, sends its first input's value on "Out".
/// </summary>
public sealed class Probe : OstrinComponent
{
    public string[] InputDefinitions { get; set; } = System.Array.Empty<string>();

    public List<string> Log { get; set; } = new();

    public bool Forward { get; set; }

    public Output<int> Out { get; private set; } = null!;

    public List<Input<int>> TypedInputs { get; } = new();

    public int Value(string name) => ((Input<int>)Inputs[name]).Value;

    protected override void SetupPorts(PortBuilder ports)
    {
        TypedInputs.Clear();
        foreach (var definition in InputDefinitions)
        {
            var parts = definition.Split('=');
            TypedInputs.Add(parts.Length == 1
                ? ports.CreateInput<int>(parts[0], "test input")
                : ports.CreateInput(parts[0], "test input", int.Parse(parts[1])));
        }

        Out = ports.CreateOutput<int>("Out", "test output");
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        Log.Add(Name + " " + (isInitialChange ? "true" : "false"));
        if (Forward)
        {
            Out.Send(TypedInputs.First().Value);
        }
    }
}
