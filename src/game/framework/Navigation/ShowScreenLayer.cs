/*
 * Connects an event to the navigation service: each raise hands the configured popup template to
 * AddScreenLayer, so both properties have to be set before the event arrives.
 */
using Tavro.Core.Utils;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Game.UI.Navigation;

/// <summary>When its event is raised, shows its popup on the root screen's current sub-screen.</summary>
public sealed class ShowScreenLayer : UIEventListener
{
    private NavigationService? _navigationService;
    private ScreenLayer? _screenLayer;

    public NavigationService? NavigationService
    {
        get => _navigationService;
        set => _navigationService = value;
    }

    /// <summary>The popup template.</summary>
    public ScreenLayer? ScreenLayer
    {
        get => _screenLayer;
        set => _screenLayer = value;
    }

    public override void OnEventRaised()
    {
        // With either reference missing, the raise is logged with the object's path and then
        // dropped, so nothing reaches the service.
        if (_navigationService == null || _screenLayer == null)
        {
            CoreLogger.LogError("The listener on '" + SceneObject.Path + "' needs a navigation service and a popup template.", nameof(ShowScreenLayer));
            return;
        }

        _navigationService.AddScreenLayer(_screenLayer);
    }
}
