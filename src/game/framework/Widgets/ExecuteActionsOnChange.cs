using System.Collections.Generic;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// On every change of its "Value", runs the calls of the first entry whose value is empty or matches, on its
/// own object; with no match nothing runs.
/// </summary>
public sealed class ExecuteActionsOnChange : Widget
{
    public const string ValueInputName = "Value";

    private Input<object> _value = null!;

    public List<ActionSelection> Actions { get; set; } = new();

    protected override void SetupPorts(PortBuilder ports) =>
        _value = ports.CreateInput<object>(ValueInputName, "The value to match against when selecting which actions to trigger.");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        var key = WidgetValues.KeyOf(_value.Value);
        foreach (var selection in Actions)
        {
            if (string.IsNullOrEmpty(selection.Value) || selection.Value == key)
            {
                FunctorUtils.ExecuteActions(selection.Actions, new Context(SceneObject));
                return;
            }
        }
    }
}
