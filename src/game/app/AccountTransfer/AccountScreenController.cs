using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using TextField = Glyphora.Platform.UI.InputField;

namespace Tavro.Glyphora;

/// <summary>
/// An account screen's way back: its back control and the back key switch to <see cref="BackScreen"/>
/// (popups above answer the key first); <see cref="OnShown"/> runs (and <see cref="ClearedField"/> empties) each
/// time the screen comes in. Its actions take no objects of the screen, which is copied from a template.
/// </summary>
public sealed class AccountScreenController : Component, IBackKeyHandler
{
    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? BackScreen { get; set; }

    public Button? BackButton { get; set; }

    /// <summary>Run in order, each time the screen is enabled.</summary>
    public List<ControllerFunctor> OnShown { get; set; } = new();

    /// <summary>Emptied each time the screen is enabled, so it starts with nothing typed.</summary>
    public TextField? ClearedField { get; set; }

    public void Back()
    {
        if (Navigation != null && BackScreen != null)
        {
            Navigation.SwitchScreen(BackScreen);
        }
    }

    /// <summary>A screen on its way out leaves the key to the one coming in.</summary>
    public bool OnBackKey()
    {
        if (GetComponent<ScreenRoot>() is { IsShown: false })
        {
            return false;
        }

        Back();
        return true;
    }

    protected override void OnEnable()
    {
        if (ClearedField is { IsDestroyed: false } field)
        {
            field.Text = string.Empty;
        }

        FunctorUtils.ExecuteActions(OnShown, new Context(SceneObject));
    }

    protected override void Start()
    {
        if (BackButton != null)
        {
            BackButton.Clicked += Back;
        }
    }

    protected override void OnDestroy()
    {
        if (BackButton != null)
        {
            BackButton.Clicked -= Back;
        }
    }
}
