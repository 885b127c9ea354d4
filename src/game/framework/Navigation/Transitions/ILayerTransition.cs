using System.Threading.Tasks;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>Animates a popup appearing and disappearing.</summary>
public interface ILayerTransition
{
    Task TransitionIn(ScreenLayer layer);

    Task TransitionOut(ScreenLayer layer);
}
