using System.Threading.Tasks;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Permissions;

namespace Tavro.Glyphora.Permissions;

/// <summary>Shows a permission popup over its screen when its rules say to ask, and counts the showing.</summary>
public sealed class ShowPermissionPopupAction : ControllerAction
{
    public NavigationService? NavigationService { get; set; }

    public PermissionRequestData? Data { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        if (Data is { PopupLayer: { } layer } data && NavigationService != null && !data.HasPermission() && data.ShouldAskPermission())
        {
            NavigationService.AddScreenLayer(layer, data.ParentScreen);
            data.OnPermissionPopupShow();
        }

        return Task.CompletedTask;
    }
}
