/*
 * Makes popup transitions assets as well as ILayerTransition implementations, leaving both
 * animations to subclasses, whose returned tasks signal completion.
 */
using System.Threading.Tasks;
using Glyphora.Platform.Assets;

namespace Tavro.Game.UI.Navigation.Transitions;

/// <summary>A popup transition asset.</summary>
public abstract class LayerTransitionBase : DataAsset, ILayerTransition
{
    public abstract Task TransitionIn(ScreenLayer layer);

    public abstract Task TransitionOut(ScreenLayer layer);
}
