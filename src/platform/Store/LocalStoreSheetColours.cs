using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Store;

/// <summary>The purchase sheet's colours, in the showcase's look; the one place to point at the game's palette later.</summary>
public static class LocalStoreSheetColours
{
    public static readonly Color Shade = Color.FromHex("#3C305A99");
    public static readonly Color Paper = Color.FromHex("#F6EFE2");
    public static readonly Color Ink = Color.FromHex("#3C305A");
    public static readonly Color Muted = Color.FromHex("#7A6F8C");
    public static readonly Color Price = Color.FromHex("#C98A12");
    public static readonly Color Note = Color.FromHex("#EFE3CD");
    public static readonly Color Buy = Color.FromHex("#5B8DEF");
    public static readonly Color OnBuy = Color.White;
    public static readonly Color Cancel = Color.FromHex("#E4D6BD");
}
