using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Gives the logo image the configured company's picture when it is made.</summary>
public sealed class LogoSelector : Component
{
    public Image? LogoImage { get; set; }

    public string? TavroLogo { get; set; }

    public string? PelloraLogo { get; set; }

    /// <summary>Chooses again, for a selector whose pictures were given after it was made.</summary>
    public void Select()
    {
        if (LogoImage != null)
        {
            LogoImage.Texture = TavroCenterSettings.Company == Company.Pellora ? PelloraLogo : TavroLogo;
        }
    }

    protected override void Awake() => Select();
}
