using System;
using System.Linq;
using System.Threading.Tasks;
using Tavro.Core.Utils.Engine;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Ostrin.Permissions;

/// <summary>
/// A permission popup's answer (parameter 0: the player's choice): the popup goes, and a yes asks for the
/// permission. A no asks nothing; the showing was counted when the popup appeared.
/// </summary>
public sealed class PermissionPopupChoiceAction : ControllerAction
{
    public NavigationService? Navigation { get; set; }

    public PermissionService? PermissionService { get; set; }

    public PermissionType PermissionType { get; set; } = PermissionType.LocalNotifications;

    public override Task Execute(ActionParameters parameters, Context context)
    {
        var choice = parameters.GetBool(0);

        // Read first: closing the popup may destroy the object the answer came from.
        var world = context.SceneObject?.World;
        Navigation?.RemoveScreenLayer();
        if (!choice)
        {
            return Task.CompletedTask;
        }

        var permissions = PermissionService ?? throw new InvalidOperationException("The permission answer has no permission service.");
        var events = world?.FindObjectsOfType<EngineEventsProvider>().FirstOrDefault()
                     ?? throw new InvalidOperationException("The scene has no engine events provider to ask the permission with.");
        permissions.SetEngineEventsProvider(events);
        permissions.RequestNativePermission(PermissionType);
        return Task.CompletedTask;
    }
}
