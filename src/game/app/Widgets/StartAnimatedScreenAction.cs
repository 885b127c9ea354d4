using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Starts the animation of the screen given; completes at once.</summary>
public sealed class StartAnimatedScreenAction : ControllerAction
{
    [ActionParameter("AnimatedScreen", typeof(AnimatedScreen))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        parameters.GetObject<AnimatedScreen>(0)?.StartAnimation();
        return Task.CompletedTask;
    }
}
