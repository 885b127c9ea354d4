using System.Threading.Tasks;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>
/// Back from an account window: when the screen root of parameter 0 is active itself, the settings screen's
/// top popup closes; otherwise the navigation switches to <see cref="PopupRootIdentity"/>.
/// </summary>
public sealed class GoBackPopupAction : ControllerAction
{
    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? PopupRootIdentity { get; set; }

    public ScreenIdentity? SettingsIdentity { get; set; }

    [ActionParameter("ScreenRoot", typeof(ScreenRoot))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var navigation = AccountTransferActions.Navigation(Navigation);
        if (parameters.GetObject<ScreenRoot>(0) is { } root && root.SceneObject.ActiveSelf)
        {
            navigation.RemoveScreenLayer(SettingsIdentity);
        }
        else if (PopupRootIdentity != null)
        {
            navigation.SwitchScreen(PopupRootIdentity);
        }

        return Task.CompletedTask;
    }
}
