#if DEBUG
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.DebugPanel;

/// <summary>The panel's colours and fonts, taken from the game's palette.</summary>
public sealed record DebugPanelLook(Color Scrim, Color Surface, Color Ink, Color InkMuted, Color Row, Color Primary, Color OnPrimary, Color Error, string RegularFont, string BoldFont)
{
    /// <summary>The palette's entries; a missing one keeps the plain default.</summary>
    public static DebugPanelLook From(PaletteFile? palette)
    {
        var plain = new DebugPanelLook(new Color(0f, 0f, 0f, 0.6f), Color.White, Color.Black, new Color(0.4f, 0.4f, 0.4f, 1f), new Color(0.92f, 0.92f, 0.92f, 1f),
            new Color(0.2f, 0.4f, 0.9f, 1f), Color.White, new Color(0.8f, 0.2f, 0.2f, 1f), Label.DefaultFont, Label.DefaultFont);
        if (palette == null)
        {
            return plain;
        }

        return new DebugPanelLook(Colour(palette, "scrim", plain.Scrim), Colour(palette, "surface", plain.Surface), Colour(palette, "ink", plain.Ink),
            Colour(palette, "inkMuted", plain.InkMuted), Colour(palette, "secondary", plain.Row), Colour(palette, "primary", plain.Primary),
            Colour(palette, "onPrimary", plain.OnPrimary), Colour(palette, "error", plain.Error), Text(palette, "regularFont", plain.RegularFont), Text(palette, "boldFont", plain.BoldFont));
    }

    private static Color Colour(PaletteFile palette, string name, Color fallback)
    {
        if (!palette.TryGetEntry(name, out var value) || value.Type != Newtonsoft.Json.Linq.JTokenType.String)
        {
            return fallback;
        }

        try
        {
            return Color.FromHex((string)value!);
        }
        catch (System.FormatException)
        {
            return fallback;
        }
    }

    private static string Text(PaletteFile palette, string name, string fallback) =>
        palette.TryGetEntry(name, out var value) && value.Type == Newtonsoft.Json.Linq.JTokenType.String ? (string)value! : fallback;
}
#endif
