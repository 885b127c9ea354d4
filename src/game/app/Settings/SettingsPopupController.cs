using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;

namespace Tavro.Glyphora;

/// <summary>A settings popup's way out: its close button and the back key take it off the screen it shows on.</summary>
public sealed class SettingsPopupController : Component, IBackKeyHandler
{
    private bool _closing;

    public NavigationService? Navigation { get; set; }

    /// <summary>The screen the popup shows on; the root's current screen when none.</summary>
    public ScreenIdentity? ParentScreen { get; set; }

    public Button? CloseButton { get; set; }

    public void Close()
    {
        if (_closing || Navigation == null)
        {
            return;
        }

        _closing = true;
        Navigation.RemoveScreenLayer(ParentScreen);
    }

    public bool OnBackKey()
    {
        Close();
        return true;
    }

    protected override void Start()
    {
        if (CloseButton != null)
        {
            CloseButton.Clicked += Close;
        }
    }

    protected override void OnDestroy()
    {
        if (CloseButton != null)
        {
            CloseButton.Clicked -= Close;
        }
    }
}
