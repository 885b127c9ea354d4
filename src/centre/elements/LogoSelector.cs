using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Gives the logo image the configured company's picture.</summary>
public sealed class LogoSelector : Component
{
    public Image? LogoImage { get; set; }

    public string? TavroLogo { get; set; }

    public string? PelloraLogo { get; set; }

    /// <summary>Runs when the selector is set up (its pictures given).</summary>
    public void Select()
    {
        if (LogoImage != null)
        {
            LogoImage.Texture = TavroCenterSettings.Company == Company.Pellora ? PelloraLogo : TavroLogo;
        }
    }
}
