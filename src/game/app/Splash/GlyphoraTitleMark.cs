using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>
/// The game's title mark: the name on a staggered pair of crossing tile rows, "GLYPH" across and "ORA"
/// continuing it from the shared letter, the way a word crosses another on the board.
/// </summary>
public static class GlyphoraTitleMark
{
    public const string Name = "Glyphora";

    public const string CircleTexture = "ui/circle.png";

    public const float TileSize = 132f;

    public const string TilesName = "Tiles";

    /// <summary>Builds the mark under <paramref name="parent"/>, centred; its object is returned.</summary>
    public static SceneObject Build(TemplateLook look, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var mark = TemplateLook.Child(parent, "TitleMark");
        TemplateLook.Place(mark, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(960f, 560f)).Pivot = new Vector2(0.5f, 0.5f);

        // The tiles have an object of their own, so a wave can run over them alone.
        var tiles = TemplateLook.Child(mark, TilesName);
        TemplateLook.Stretch(tiles);
        const float gap = 10f;
        const string across = "GLYPH";
        const string down = "ORA";
        var step = TileSize + gap;
        var left = -2f * step;

        // "GLYPH" across the top row; "ORA" runs down from under the "H", so the name reads on.
        for (var i = 0; i < across.Length; i++)
        {
            Tile(look, tiles, across[i], new Vector2(left + (i * step), step), i % 2 == 0 ? palette.Accent : palette.Surface);
        }

        for (var i = 0; i < down.Length; i++)
        {
            Tile(look, tiles, down[i], new Vector2(left + (4 * step), -i * step), i % 2 == 0 ? palette.Surface : palette.Accent);
        }

        var word = TemplateLook.Child(mark, "Name");
        TemplateLook.Place(word, new Vector2(0.5f, 0.5f), new Vector2(-1.1f * step, -1.4f * step), new Vector2(620f, 140f));
        TemplateLook.Text(word, palette.BoldFont, palette.TitleSize * 1.4f, palette.OnPrimary, TextAlignment.Center).Text = Name;
        return mark;
    }

    private static void Tile(TemplateLook look, SceneObject mark, char letter, Vector2 position, string color)
    {
        var palette = look.Palette;
        var tile = TemplateLook.Child(mark, "Tile " + letter);
        TemplateLook.Place(tile, new Vector2(0.5f, 0.5f), position, new Vector2(TileSize, TileSize)).Pivot = new Vector2(0.5f, 0.5f);
        tile.AddComponent<Image>().Color = UiPalette.ColorOf(color);
        var text = TemplateLook.Child(tile, "Letter");
        TemplateLook.Stretch(text);
        var ink = color == palette.Accent ? palette.OnAccent : palette.Ink;
        TemplateLook.Text(text, palette.BoldFont, 84f, ink, TextAlignment.Center).Text = letter.ToString();
    }
}
