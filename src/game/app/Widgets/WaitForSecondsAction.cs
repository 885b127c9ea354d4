using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Completes after its number of seconds of game time.</summary>
public sealed class WaitForSecondsAction : ControllerAction
{
    [ActionParameter("Seconds", typeof(float))]
    public override Task Execute(ActionParameters parameters, Context context) => Frames.Delay(parameters.GetFloat(0));
}
