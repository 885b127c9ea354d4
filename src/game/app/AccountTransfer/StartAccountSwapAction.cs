using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>With an account found to transfer to, starts the swap: the swap scene comes in over the current screen.</summary>
public sealed class StartAccountSwapAction : ControllerAction
{
    public AccountTransferService? Service { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        var service = AccountTransferActions.Service(Service);
        var world = context.SceneObject?.World ?? SceneWorld.Current;
        if (!service.CanDoTransfer || world == null || world.GetSceneByName(AccountSwapController.SceneName) != null)
        {
            return Task.CompletedTask;
        }

        service.OnAccountSwapBegin();
        world.LoadScene(AccountSwapController.SceneName, LoadSceneMode.Additive);
        return Task.CompletedTask;
    }
}
