namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Base of the logic actions without a result.</summary>
public abstract class ControllerAction : Action<ControllerActionType>
{
}
