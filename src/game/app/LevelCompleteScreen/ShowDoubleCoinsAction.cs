using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Plays the level-complete screen's double-coins animation; completes at once. The coins themselves come from the reward chain before it.</summary>
public sealed class ShowDoubleCoinsAction : ControllerAction
{
    /// <summary>Held for the designer's chain; the animation needs nothing of it.</summary>
    public LevelCompleteService? CompleteService { get; set; }

    [ActionParameter("LevelCompleteScreen", typeof(LevelCompleteScreen))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        parameters.GetObject<LevelCompleteScreen>(0)?.PlayCoinDoubleAnimation();
        return Task.CompletedTask;
    }
}
