using Glyphora.Platform.Scenes;

namespace Tavro.Game.UI.Navigation;

/// <summary>Drives the sample tree at start: switches to its target screen and queues the popup over it.</summary>
public sealed class NavigationSampleController : Component
{
    public NavigationService? NavigationService { get; set; }

    public ScreenIdentity? Target { get; set; }

    public ScreenLayer? Popup { get; set; }

    protected override void Start()
    {
        if (NavigationService == null || Target == null || Popup == null)
        {
            return;
        }

        NavigationService.SwitchScreen(Target);
        NavigationService.EnqueueLayer(Popup, Target);
    }
}
