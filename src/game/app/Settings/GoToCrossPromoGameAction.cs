using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Opens another game's store page: the address of parameter 1; the game's name and the Apple address are not read.</summary>
public sealed class GoToCrossPromoGameAction : ControllerAction
{
    public UrlOpenerService? Links { get; set; }

    [ActionParameter("GameName", typeof(string))]
    [ActionParameter("Android URL", typeof(string))]
    [ActionParameter("Apple URL", typeof(string))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var links = Links ?? throw new InvalidOperationException("The action has no link service set.");
        links.Open(parameters.GetString(1));
        return Task.CompletedTask;
    }
}
