namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Tags an action family so that controller and view actions cannot be mixed in one tree.</summary>
public interface IActionType
{
}
