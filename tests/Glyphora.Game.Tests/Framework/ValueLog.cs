using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

/// <summary>A widget stand-in: logs "object name=value" for every value set into its input "In".</summary>
public sealed class ValueLog : OstrinComponent
{
    private Input<object> _in = null!;

    public List<string> Log { get; set; } = new();

    protected override void SetupPorts(PortBuilder ports) => _in = ports.CreateInput<object>("In", "test input");

    protected override void OnInputsChanged(bool isInitialChange) => Log.Add(Name + "=" + _in.Value);
}
