using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Starts the main game at the player's level; the switch to the play screen is the list's next action.</summary>
public sealed class StartMainGameAction : ControllerAction
{
    [UseDefaultService]
    public CoreGameService? CoreGameService { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        (CoreGameService ?? throw new InvalidOperationException("The start action has no core game service.")).InitMainGame();
        return Task.CompletedTask;
    }
}
