using System.Threading.Tasks;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>Animates a screen entering or leaving during a switch among sibling screens.</summary>
public interface IScreenTransition
{
    Task PlayIn(ScreenRoot screenRoot, bool isMovingForward);

    Task PlayOut(ScreenRoot screenRoot, bool isMovingForward);
}
