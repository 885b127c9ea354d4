using System.Collections.Generic;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.UI.Widgets;

/// <summary>The calls an <see cref="ExecuteActionsOnChange"/> runs for one value; an empty value matches any.</summary>
public sealed class ActionSelection
{
    public string Value { get; set; } = string.Empty;

    public List<ControllerFunctor> Actions { get; set; } = new();
}
