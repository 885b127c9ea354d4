using System;
using System.Collections.Generic;
using System.Globalization;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>Hands out the first <see cref="NumElements"/> models of its list, one per output "Element 1", "Element 2", ...</summary>
public sealed class ListElements : OstrinComponent
{
    public const string ModelsInputName = "Models";

    private Input<IReadOnlyList<IModel>> _models = null!;
    private Output<IModel>[] _elements = Array.Empty<Output<IModel>>();

    /// <summary>How many element outputs there are; read when the ports are built.</summary>
    public int NumElements { get; set; }

    public static string ElementOutputName(int oneBasedNumber) => "Element " + oneBasedNumber.ToString(CultureInfo.InvariantCulture);

    protected override void SetupPorts(PortBuilder ports)
    {
        _models = ports.CreateInput<IReadOnlyList<IModel>>(ModelsInputName, "A list of models to select elements from.");
        _elements = new Output<IModel>[Math.Max(0, NumElements)];
        for (var i = 0; i < _elements.Length; i++)
        {
            _elements[i] = ports.CreateOutput<IModel>(
                ElementOutputName(i + 1),
                "Element at index " + i.ToString(CultureInfo.InvariantCulture) + " in the given list or null if it doesn't exist");
        }
    }

    /// <summary>Output i gets element i, or none when the list is shorter (or there is no list).</summary>
    protected override void OnInputsChanged(bool isInitialChange)
    {
        var models = _models.Value;
        for (var i = 0; i < _elements.Length; i++)
        {
            _elements[i].Send(models != null && i < models.Count ? models[i] : null);
        }
    }
}
