using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>On every change of its "Value", raises the event of the first entry whose value is empty or matches.</summary>
public sealed class SendEventOnChange : Widget
{
    public const string ValueInputName = "Value";

    private Input<object> _value = null!;

    public List<EventSelection> EventSelections { get; set; } = new();

    protected override void SetupPorts(PortBuilder ports) =>
        _value = ports.CreateInput<object>(ValueInputName, "The value to match against when deciding which event to trigger.");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        var key = WidgetValues.KeyOf(_value.Value);
        foreach (var selection in EventSelections)
        {
            if (string.IsNullOrEmpty(selection.DataValue) || selection.DataValue == key)
            {
                selection.Event?.Raise();
                return;
            }
        }
    }
}
