/*
 * Shows a level's thumbnail at once and asks the loader for the full-size picture; without a level
 * it shows an untextured image in the fail colour.
 */
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora;

/// <summary>The one picture of a main-game level.</summary>
public sealed class BoardImageSingle : BoardImageBase
{
    public Image? Image { get; set; }

    public override void SetLevel(GlyphoraLevel? level)
    {
        if (Image == null)
        {
            return;
        }

        var image = Image;
        if (level == null)
        {
            image.Color = FailColor;
            image.Texture = null;
            return;
        }

        // Resets the tint, since an earlier null level may have left FailColor on the image.
        image.Color = Color.White;
        image.Texture = level.Thumbnail;
        var address = level.AddressablePath;
        TextureLoader?.GetFullResolutionImage(level, address, texture => OnFullResolutionLoaded(image, texture, address!));
    }
}
