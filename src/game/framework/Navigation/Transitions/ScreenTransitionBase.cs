using System.Threading.Tasks;
using Glyphora.Platform.Assets;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>A screen transition asset; after a screen has left, <see cref="ResetToInitialState"/> puts it back at rest.</summary>
public abstract class ScreenTransitionBase : DataAsset, IScreenTransition
{
    public abstract Task PlayIn(ScreenRoot screenRoot, bool isMovingForward);

    public abstract Task PlayOut(ScreenRoot screenRoot, bool isMovingForward);

    public abstract void ResetToInitialState(ScreenRoot screenRoot, bool isMovingForward);
}
