namespace Tavro.Ostrin.Framework.Actions;

/// <summary>The family of visual actions run by animation sequences.</summary>
public sealed class ViewActionType : IActionType
{
}
