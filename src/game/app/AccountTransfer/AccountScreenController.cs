using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>
/// An account screen's way back: its back control and the back key switch to <see cref="BackScreen"/>
/// (popups above answer the key first); <see cref="OnShown"/> runs each time the screen comes in.
/// </summary>
public sealed class AccountScreenController : Component, IBackKeyHandler
{
    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? BackScreen { get; set; }

    public Button? BackButton { get; set; }

    /// <summary>Run in order, each time the screen is enabled.</summary>
    public List<ControllerFunctor> OnShown { get; set; } = new();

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

    protected override void OnEnable() => FunctorUtils.ExecuteActions(OnShown, new Context(SceneObject));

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
