namespace Tavro.Ostrin.Framework.Actions;

/// <summary>The family of logic actions.</summary>
public sealed class ControllerActionType : IActionType
{
}
