namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>The axis a sliding transition moves along.</summary>
public enum Direction
{
    Horizontal = 0,
    Vertical = 1,
}
