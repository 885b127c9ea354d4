/*
 * Builds the locker's object tree in code: a canvas root carrying the view component, a scrim
 * under a small card, and on the card three hopping dots above a line of text. Build only
 * assembles and returns the root; TemplateViews registers it under Address, the same address the
 * locker config's default reference names.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>The screen locker's view: a light veil over everything with a small busy card. Its look is its template's.</summary>
public sealed class ScreenLockerView : Component, IScreenLockerView
{
    public const string Address = "Template/ScreenLocker";

    public const string WaitText = "Please wait…";

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var root = TemplateLook.Window("ScreenLocker", CanvasOrder.ScreenLocker);
        root.AddComponent<ScreenLockerView>();
        look.Scrim(root, palette.LockScrim);

        var card = look.Panel(root, 5f * palette.Spacing, width: 9f * palette.Spacing);
        var dots = TemplateLook.Child(card, "Dots");
        TemplateLook.Place(dots, new Vector2(0.5f, 0.5f), new Vector2(0f, palette.Spacing * 0.6f), new Vector2(4f * palette.Spacing, 80f));
        // TileWave gathers the children in its Start, so the dots must hang directly under this
        // object by then. A lift of 16 carries each dot from its resting -8 to +8, centring the
        // hop.
        dots.AddComponent<TileWave>().Lift = 16f;
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            var dot = TemplateLook.Child(dots, "Dot");
            TemplateLook.Place(dot, new Vector2(0.5f, 0.5f), new Vector2(x * palette.Spacing, -8f), new Vector2(30f, 30f));
            dot.AddComponent<Image>().Color = UiPalette.ColorOf(x == 0f ? palette.Accent : palette.Primary);
        }

        var text = TemplateLook.Child(card, "Text");
        TemplateLook.Place(text, new Vector2(0.5f, 0.5f), new Vector2(0f, -palette.Spacing * 0.9f), new Vector2(8f * palette.Spacing, 64f));
        TemplateLook.Text(text, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Center).Text = WaitText;

        return root;
    }
}
