using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.UI;

/// <summary>
/// Builds the parts every window of the game is made of, in the palette's look: a window root on its own
/// canvas, a dimming scrim, a card panel with a shadow and an accent edge, titles, body text and buttons.
/// Works on templates and on scene objects alike.
/// </summary>
public sealed class TemplateLook
{
    public TemplateLook(UiPalette palette)
    {
        Palette = palette ?? throw new ArgumentNullException(nameof(palette));
    }

    public UiPalette Palette { get; }

    /// <summary>A template root that fills the window on a canvas of its own.</summary>
    public static SceneObject Window(string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        Stretch(root);
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name) => UILayout.Child(parent, name);

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(SceneObject sceneObject, float inset = 0f) => UILayout.Stretch(sceneObject, inset);

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way), then offsets and sizes.</summary>
    public static RectTransform Place(SceneObject sceneObject, Vector2 anchor, Vector2 position, Vector2 size) =>
        UILayout.Place(sceneObject, anchor, position, size);

    /// <summary>A band across the parent's width at the top (1) or bottom (0), inset from the sides.</summary>
    public static RectTransform Band(SceneObject sceneObject, float edge, float offset, float height, float sideInset) =>
        UILayout.Band(sceneObject, edge, offset, height, sideInset);

    /// <summary>A full-window layer that dims and takes every pointer event beneath it.</summary>
    public Image Scrim(SceneObject parent, string color)
    {
        var scrim = Child(parent, "Scrim");
        Stretch(scrim);
        var image = scrim.AddComponent<Image>();
        image.Color = UiPalette.ColorOf(color);
        return image;
    }

    /// <summary>A card of the given height (and the palette's width unless told), centred; gives the card's content object.</summary>
    public SceneObject Panel(SceneObject parent, float height, float lift = 0f, float? width = null)
    {
        var size = new Vector2(width ?? Palette.PanelWidth, height);
        var center = new Vector2(0.5f, 0.5f);

        var shadow = Child(parent, "Shadow");
        Place(shadow, center, new Vector2(0f, lift - 14f), size + new Vector2(12f, 12f));
        shadow.AddComponent<Image>().Color = UiPalette.ColorOf(Palette.Shadow);

        var outline = Child(parent, "Panel");
        Place(outline, center, new Vector2(0f, lift), size);
        outline.AddComponent<Image>().Color = UiPalette.ColorOf(Palette.Outline);

        var surface = Child(outline, "Surface");
        Stretch(surface, 4f);
        surface.AddComponent<Image>().Color = UiPalette.ColorOf(Palette.Surface);

        var edge = Child(surface, "Accent");
        Band(edge, 1f, 0f, 14f, 0f);
        edge.AddComponent<Image>().Color = UiPalette.ColorOf(Palette.Accent);
        return surface;
    }

    /// <summary>Gives a card made by <see cref="Panel"/> (by its content object) a new height, its shadow with it; it stays centred.</summary>
    public static void ResizePanel(SceneObject surface, float height)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var outline = surface.Parent ?? throw new ArgumentException("The object is not a card's content.", nameof(surface));
        var rect = outline.GetOrAddRectTransform();
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        foreach (var sibling in outline.Parent?.Children ?? Array.Empty<SceneObject>())
        {
            if (sibling.Name == "Shadow")
            {
                var shadow = sibling.GetOrAddRectTransform();
                shadow.SizeDelta = new Vector2(shadow.SizeDelta.X, height + 12f);
            }
        }
    }

    public Label Title(SceneObject parent, string name, float offsetFromTop, float height)
    {
        var title = Child(parent, name);
        Band(title, 1f, -offsetFromTop, height, Palette.Spacing);
        return Text(title, Palette.BoldFont, Palette.TitleSize, Palette.Ink, TextAlignment.Center);
    }

    public Label Body(SceneObject parent, string name, float offsetFromTop, float height)
    {
        var body = Child(parent, name);
        Band(body, 1f, -offsetFromTop, height, Palette.Spacing);
        return Text(body, Palette.RegularFont, Palette.BodySize, Palette.InkMuted, TextAlignment.Top);
    }

    /// <summary>A button centred at <paramref name="x"/> in its parent, primary (filled) or secondary; gives the button and its label.</summary>
    public (Button Button, Label Label) Button(SceneObject parent, string name, float x, float width, bool primary)
    {
        var holder = Child(parent, name);
        Place(holder, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, Palette.ButtonHeight));
        holder.AddComponent<Image>().Color = UiPalette.ColorOf(primary ? Palette.Primary : Palette.Secondary);
        var button = holder.AddComponent<Button>();
        var caption = Child(holder, "Text");
        Stretch(caption, 12f);
        var label = Text(caption, Palette.BoldFont, Palette.ButtonSize, UiPalette.ColorOf(primary ? Palette.OnPrimary : Palette.OnSecondary), TextAlignment.Center);
        label.Wrap = false;
        return (button, label);
    }

    public static Label Text(SceneObject sceneObject, string font, float size, string color, TextAlignment alignment) =>
        Text(sceneObject, font, size, UiPalette.ColorOf(color), alignment);

    public static Label Text(SceneObject sceneObject, string font, float size, global::Glyphora.Platform.Mathematics.Color color, TextAlignment alignment)
    {
        var label = sceneObject.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
