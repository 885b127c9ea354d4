/*
 * Builds the scene objects of the loading screen template in code: a full background, the game's
 * name, a centred row of letter tiles and a status line. The component holds no state or behaviour
 * of its own; it sits on the root so that a factory looking for ILoadingScreenView finds it on
 * each copy. LoadingScreenConfig refers to the template by Address unless content says otherwise.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>The loading screen's view: the game's name over a wave of letter tiles. Its look is its template's.</summary>
public sealed class LoadingScreenView : Component, ILoadingScreenView
{
    public const string Address = "Template/LoadingScreen";

    public const string GameName = "Glyphora";

    public const string LoadingText = "Loading…";

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var root = TemplateLook.Window("LoadingScreen", CanvasOrder.LoadingScreen);
        root.AddComponent<LoadingScreenView>();
        var background = TemplateLook.Child(root, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        var name = TemplateLook.Child(root, "Name");
        TemplateLook.Place(name, new Vector2(0.5f, 0.5f), new Vector2(0f, 5f * palette.Spacing), new Vector2(1000f, 160f));
        TemplateLook.Text(name, palette.BoldFont, palette.DisplaySize, palette.Ink, TextAlignment.Center);
        // The null-forgiving lookup relies on the Text call above having put a Label on this
        // object.
        name.GetComponent<Label>()!.Text = GameName;

        var tiles = TemplateLook.Child(root, "Tiles");
        TemplateLook.Place(tiles, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 200f));
        tiles.AddComponent<TileWave>();
        const float size = 100f;
        var gap = palette.Spacing / 3f;
        // Invariant casing keeps the letters, and so the tile count, the same under every system
        // language.
        var letters = GameName.ToUpperInvariant();
        // Eight letters have seven gaps between them. If Spacing were 30, gap would be 10 and
        // width 8 * 100 + 7 * 10 = 870, which fits the 1000 wide parent; a longer GameName may
        // not.
        var width = (letters.Length * size) + ((letters.Length - 1) * gap);
        for (var i = 0; i < letters.Length; i++)
        {
            var tile = TemplateLook.Child(tiles, "Tile " + letters[i]);
            // Offset of the tile's centre from the middle of the row: half the width back, half a
            // tile in, then one step per index. With a width of 870 and a gap of 10, the first
            // tile is at -385 and the eighth at -385 + 7 * 110 = 385, so the row is centred.
            var x = (-width / 2f) + (size / 2f) + (i * (size + gap));
            TemplateLook.Place(tile, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(size, size));
            tile.AddComponent<Image>().Color = UiPalette.ColorOf(i % 2 == 0 ? palette.Accent : palette.Primary);
            var letter = TemplateLook.Child(tile, "Letter");
            TemplateLook.Stretch(letter);
            TemplateLook.Text(letter, palette.BoldFont, 64f, palette.OnAccent, TextAlignment.Center).Text = letters[i].ToString();
        }

        var status = TemplateLook.Child(root, "Status");
        TemplateLook.Place(status, new Vector2(0.5f, 0.5f), new Vector2(0f, -4f * palette.Spacing), new Vector2(900f, 80f));
        TemplateLook.Text(status, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Center).Text = LoadingText;
        return root;
    }
}
