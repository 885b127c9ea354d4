namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Base of the logic actions whose result selects a branch.</summary>
public abstract class ControllerAction<TResult> : Action<ControllerActionType, TResult>
{
}
