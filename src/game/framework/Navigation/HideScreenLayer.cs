using Tavro.Core.Utils;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Game.UI.Navigation;

/// <summary>When its event is raised, removes the top popup of the root screen's current sub-screen.</summary>
public sealed class HideScreenLayer : UIEventListener
{
    private NavigationService? _navigationService;

    public NavigationService? NavigationService
    {
        get => _navigationService;
        set => _navigationService = value;
    }

    public override void OnEventRaised()
    {
        if (_navigationService == null)
        {
            CoreLogger.LogError("The listener on '" + SceneObject.Path + "' has no navigation service.", nameof(HideScreenLayer));
            return;
        }

        _navigationService.RemoveScreenLayer();
    }
}
