using Glyphora.Platform.Ads;
using Glyphora.Platform.Scenes;

namespace Tavro.Glyphora;

/// <summary>While the play screen is shown, keeps the room the ad network's banner strip takes free at the bottom of its layout.</summary>
public sealed class BannerRoom : Component
{
    public GameScreenLayout? Layout { get; set; }

    public LocalAdNetwork? Network { get; set; }

    protected override void OnEnable()
    {
        if (Network == null)
        {
            return;
        }

        Network.BannerSpaceChanged += Apply;
        Apply(Network.BannerSpace);
    }

    protected override void OnDisable()
    {
        if (Network != null)
        {
            Network.BannerSpaceChanged -= Apply;
        }
    }

    private void Apply(float space) => Layout?.SetBottomInset(space);
}
