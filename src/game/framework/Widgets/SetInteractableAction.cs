/*
 * Lets a configured action enable or disable a control through IInteractable, leaving the effect
 * to the control, as Slider does by passing the flag to its platform slider.
 */
using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.UI.Widgets;

/// <summary>Switches the interactivity of a control (parameter 0) to parameter 1; completes at once.</summary>
public sealed class SetInteractableAction : ControllerAction
{
    [ActionParameter("Interactable", typeof(IInteractable))]
    [ActionParameter("IsInteractable", typeof(bool))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        // The method is not async, so this exception leaves the call directly instead of arriving
        // in a faulted task.
        var interactable = parameters.GetObject<IInteractable>(0)
            ?? throw new InvalidOperationException("SetInteractableAction has no control to switch in its first parameter.");
        interactable.IsInteractable = parameters.GetBool(1);
        return Task.CompletedTask;
    }
}
