using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;

namespace Tavro.Glyphora;

/// <summary>The shop's way back: its close control and the back key return to the screen the shop was opened from.</summary>
public sealed class ShopScreenController : Component, IBackKeyHandler
{
    public Button? CloseButton { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? ShopScreen { get; set; }

    public void Close()
    {
        if (ShopScreen != null)
        {
            Navigation?.BackToPreviousScreen(ShopScreen);
        }
    }

    /// <summary>A shop on its way out leaves the key to the screen coming in.</summary>
    public bool OnBackKey()
    {
        if (GetComponent<ScreenRoot>() is { IsShown: false })
        {
            return false;
        }

        Close();
        return true;
    }

    protected override void OnEnable()
    {
        if (CloseButton != null)
        {
            CloseButton.Clicked += Close;
        }
    }

    protected override void OnDisable()
    {
        if (CloseButton != null)
        {
            CloseButton.Clicked -= Close;
        }
    }
}
