/*
 * Fans one boolean input out to a list of widgets through the IInteractable interface. Each input
 * change walks the whole list again, and an entry that cannot be switched is logged without
 * stopping the rest.
 */
using System;
using System.Collections.Generic;
using Tavro.Core.Utils;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>Writes its "IsInteractable" to every control of <see cref="Interactables"/>, in list order.</summary>
public sealed class IsInteractable : Widget
{
    public const string InputName = "IsInteractable";

    private const string LogTag = "IsInteractable";

    private Input<bool> _input = null!;

    /// <summary>The controls switched; each must be an <see cref="IInteractable"/> widget.</summary>
    public List<Widget> Interactables { get; set; } = new();

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<bool>(InputName, "Decides whether the specified IInteractables are interactable or not.");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        var value = _input.Value;
        foreach (var widget in Interactables)
        {
            // An empty slot fails this test too and is logged as "nothing".
            if (widget is IInteractable interactable)
            {
                interactable.IsInteractable = value;
            }
            else
            {
                CoreLogger.LogError(
                    "IsInteractable on '" + SceneObject.Path + "' lists " + (widget?.GetType().Name ?? "nothing") + ", which cannot be switched.",
                    LogTag);
            }
        }
    }

    /// <summary>
    /// Points the copy at its own controls by mapping each entry through copyOf. ConvertAll builds
    /// a new list, leaving the previous one unmodified, and empty slots bypass copyOf and keep
    /// their position.
    /// </summary>
    protected override void DidRemapClonedReferences(Func<object, object> copyOf) =>
        Interactables = Interactables.ConvertAll(w => w == null ? w! : (Widget)copyOf(w));
}
