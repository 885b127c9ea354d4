namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>Where a screen reached by moving forward comes from: the right (top), or the left (bottom).</summary>
public enum ForwardDirection
{
    UpRight = 0,
    DownLeft = 1,
}
