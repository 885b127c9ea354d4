using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>The screen locker's view: a light veil over everything with a small busy sign. Its look is its template's.</summary>
public sealed class ScreenLockerView : Component, IScreenLockerView
{
    public const string Address = "Template/ScreenLocker";

    public static SceneObject Build(TemplateLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var root = TemplateLook.Window("ScreenLocker", CanvasOrder.ScreenLocker);
        root.AddComponent<ScreenLockerView>();
        look.Scrim(root, palette.LockScrim);

        var badge = TemplateLook.Child(root, "Busy");
        TemplateLook.Place(badge, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4f * palette.Spacing + 96f, 2.5f * palette.Spacing));
        badge.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);
        var dots = TemplateLook.Child(badge, "Dots");
        TemplateLook.Stretch(dots);
        dots.AddComponent<TileWave>().Lift = 14f;
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            var dot = TemplateLook.Child(dots, "Dot");
            TemplateLook.Place(dot, new Vector2(0.5f, 0.5f), new Vector2(x * palette.Spacing, -8f), new Vector2(28f, 28f));
            dot.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Primary);
        }

        return root;
    }
}
