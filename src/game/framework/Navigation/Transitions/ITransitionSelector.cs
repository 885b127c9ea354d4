namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>
/// Chooses the transitions of a switch from <paramref name="fromScreen"/> (none when the parent showed no
/// sub-screen) to the entering screen; none means the screen switches without animation.
/// </summary>
public interface ITransitionSelector
{
    ScreenTransitionBase? GetTransitionIn(ScreenRoot? fromScreen, ScreenRoot toScreen);

    ScreenTransitionBase? GetTransitionOut(ScreenRoot? fromScreen, ScreenRoot toScreen);
}
