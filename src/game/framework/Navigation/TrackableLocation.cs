using Glyphora.Platform.Scenes;

namespace Tavro.Game.UI.Navigation;

/// <summary>The analytics location name of the screen or popup it sits on.</summary>
public sealed class TrackableLocation : Component
{
    private string _locationName = string.Empty;

    public string LocationName
    {
        get => _locationName;
        set => _locationName = value ?? string.Empty;
    }
}
