using System.Linq;
using Glyphora.Game.Tests.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;

namespace Glyphora.Game.Tests.App.AccountTransfer;

/// <summary>Back from an account window: a screen root active itself closes the settings' top popup; an inactive one switches to the popup's root (which closes the popups of the screen left).</summary>
public sealed class GoBackPopupActionTests
{
    [Theory]
    [InlineData(true, 0, "S0")]
    [InlineData(false, 0, "S1")]
    public void The_window_s_own_active_flag_decides_between_closing_the_popup_and_switching(bool windowActive, int popupsLeft, string shownAfter)
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2);
        var popup = host.Popup("Popup");
        host.Start();
        host.Service.AddScreenLayer(popup, ids[0]);
        host.RunFor(0.5);
        var window = host.Screen(ids[1]);
        window.SceneObject.SetActive(windowActive);

        var action = new GoBackPopupAction { Navigation = host.Service, PopupRootIdentity = ids[1], SettingsIdentity = ids[0] };
        FunctorUtils.ExecuteActions([new ControllerFunctor(action, [new SerializableParameter { Object = window }])], new Context(window.SceneObject));
        host.RunFor(1.0);

        Assert.Equal(popupsLeft, host.PopupsOn(host.Screen(ids[0])).Count(p => p.IsShowing));
        Assert.Equal(shownAfter, host.Root.CurrentSubScreen!.ScreenIdentity!.Name);
    }
}
