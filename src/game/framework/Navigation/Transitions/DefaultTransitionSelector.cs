namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>Each screen animates with its own default transition: the entering one in, the leaving one out.</summary>
public sealed class DefaultTransitionSelector : ITransitionSelector
{
    public ScreenTransitionBase? GetTransitionIn(ScreenRoot? fromScreen, ScreenRoot toScreen) => toScreen.DefaultTransition;

    public ScreenTransitionBase? GetTransitionOut(ScreenRoot? fromScreen, ScreenRoot toScreen) => fromScreen?.DefaultTransition;
}
