using System;
using System.Globalization;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Ads;

/// <summary>The pieces the house-ad screens are built from, in the game's flat card look.</summary>
internal static class HouseAdParts
{
    /// <summary>The room a button's caption keeps from each of its ends, in canvas units.</summary>
    public const float ButtonPadding = 24f;

    public const float CardWidth = 960f;
    public const float PictureHeight = CardWidth * 9f / 16f;

    public static SceneObject Window(SceneWorld world, string name)
    {
        var root = world.CreateObject(name);
        world.KeepAcrossLoads(root);
        root.AddComponent<Canvas>().SortingOrder = LocalAdNetwork.SortingOrder;
        UILayout.Stretch(root);
        return root;
    }

    /// <summary>
    /// A full-window ad: its own page over everything (it takes every pointer), the "Ad" mark at the top left
    /// and the close control at the top right; gives the root, the top bar and the control.
    /// </summary>
    public static (SceneObject Root, SceneObject Top, (Button Button, Label Label, Image Fill) Close) FullWindow(SceneWorld world, string name, HouseAdLook look, HouseAdTexts texts)
    {
        var root = Window(world, name);
        var backdrop = UILayout.Child(root, "Backdrop");
        UILayout.Stretch(backdrop);
        Fill(backdrop, look.Background);

        var top = UILayout.Child(root, "TopBar");
        UILayout.Band(top, 1f, -look.Spacing, look.ButtonHeight, look.Spacing);
        Badge(top, look, texts, new Vector2(0f, 0.5f), Vector2.Zero, 72f);
        var close = Button(top, "Close", look, new Vector2(1f, 0.5f), Vector2.Zero, 300f, primary: false, texts.Close);
        return (root, top, close);
    }

    public static Label Text(SceneObject sceneObject, string font, float size, Color color, TextAlignment alignment, string text)
    {
        var label = sceneObject.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    public static Image Fill(SceneObject sceneObject, Color color, bool takesPointers = true)
    {
        var image = sceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = takesPointers;
        return image;
    }

    /// <summary>
    /// The small "Ad" mark every house ad carries, so a player always knows what it is; as wide as its word
    /// needs (many languages' are longer than "Ad"). Gives its width.
    /// </summary>
    public static float Badge(SceneObject parent, HouseAdLook look, HouseAdTexts texts, Vector2 anchor, Vector2 position, float height)
    {
        var size = height * 0.55f;
        var world = parent.World ?? throw new InvalidOperationException("The badge needs a parent in a scene world.");
        var word = UISystem.Of(world).TextMeasurer.MeasureWidth(look.BoldFont, size, texts.AdBadge);
        var width = MathF.Max(height * 1.9f, word + height);
        var badge = UILayout.Child(parent, "Badge");
        UILayout.Place(badge, anchor, position, new Vector2(width, height));
        Fill(badge, look.Accent, takesPointers: false);
        var caption = UILayout.Child(badge, "Text");
        UILayout.Stretch(caption, 6f);
        Text(caption, look.BoldFont, size, look.OnAccent, TextAlignment.Center, texts.AdBadge).Wrap = false;
        return width;
    }

    public static (Button Button, Label Label, Image Fill) Button(SceneObject parent, string name, HouseAdLook look, Vector2 anchor, Vector2 position, float width, bool primary, string caption)
    {
        var holder = UILayout.Child(parent, name);
        UILayout.Place(holder, anchor, position, new Vector2(width, look.ButtonHeight));
        var fill = Fill(holder, primary ? look.Primary : look.Secondary);
        var button = holder.AddComponent<Button>();
        var text = UILayout.Child(holder, "Text");
        UILayout.Stretch(text, 12f);
        var label = Text(text, look.BoldFont, FittedSize(holder, look.BoldFont, look.ButtonSize, caption, width - (2f * ButtonPadding)), primary ? look.OnPrimary : look.Ink, TextAlignment.Center, caption);
        label.Wrap = false;
        return (button, label, fill);
    }

    /// <summary>The size up to <paramref name="size"/> at which the text fits the width on one line (a caption may be long in another language).</summary>
    public static float FittedSize(SceneObject holder, string font, float size, string text, float width)
    {
        var world = holder.World ?? throw new InvalidOperationException("The text needs a parent in a scene world.");
        var measured = UISystem.Of(world).TextMeasurer.MeasureWidth(font, size, text);
        return measured <= width || measured <= 0f ? size : size * width / measured;
    }

    public static void Restyle((Button Button, Label Label, Image Fill) button, HouseAdLook look, bool primary)
    {
        button.Fill.Color = primary ? look.Primary : look.Secondary;
        button.Label.Color = primary ? look.OnPrimary : look.Ink;
    }

    /// <summary>A card with a shadow, an outline and an accent edge; gives its surface.</summary>
    public static SceneObject Card(SceneObject parent, HouseAdLook look, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var shadow = UILayout.Child(parent, "Shadow");
        UILayout.Place(shadow, anchor, position + new Vector2(0f, -14f), size + new Vector2(12f, 12f));
        Fill(shadow, look.Ink.WithAlpha(0.14f), takesPointers: false);
        var outline = UILayout.Child(parent, "Card");
        UILayout.Place(outline, anchor, position, size);
        Fill(outline, look.Outline);
        var surface = UILayout.Child(outline, "Surface");
        UILayout.Stretch(surface, 4f);
        Fill(surface, look.Surface, takesPointers: false);
        var edge = UILayout.Child(surface, "Accent");
        UILayout.Band(edge, 1f, 0f, 14f, 0f);
        Fill(edge, look.Accent, takesPointers: false);
        return surface;
    }

    /// <summary>The creative on a card: its picture on its backdrop, the headline and the line; the card is the ad's click target.</summary>
    public static Button Creative(SceneObject parent, HouseAdLook look, HouseAdCreative creative, float lift)
    {
        var spacing = look.Spacing;
        var height = spacing + PictureHeight + spacing + 90f + 130f + spacing;
        var surface = Card(parent, look, new Vector2(0.5f, 0.5f), new Vector2(0f, lift), new Vector2(CardWidth + (2f * spacing), height));
        var frame = UILayout.Child(surface, "Picture");
        UILayout.Place(frame, new Vector2(0.5f, 1f), new Vector2(0f, -spacing), new Vector2(CardWidth, PictureHeight));
        Pictures(frame, creative);

        var headline = UILayout.Child(surface, "Headline");
        UILayout.Band(headline, 1f, -(spacing + PictureHeight + spacing), 90f, spacing);
        Text(headline, look.BoldFont, look.TitleSize, look.Ink, TextAlignment.Center, creative.Headline);
        var line = UILayout.Child(surface, "Line");
        UILayout.Band(line, 1f, -(spacing + PictureHeight + spacing + 90f), 130f, spacing);
        Text(line, look.RegularFont, look.BodySize, look.InkMuted, TextAlignment.Top, creative.Line);
        return surface.Parent!.AddComponent<Button>();
    }

    /// <summary>The creative's picture filling the frame on its backdrop, or four of them two by two with a thin gap.</summary>
    public static void Pictures(SceneObject frame, HouseAdCreative creative)
    {
        Fill(frame, creative.PictureBackground, takesPointers: false);
        var pictures = creative.Pictures;
        if (pictures.Count == 0)
        {
            return;
        }

        if (pictures.Count < 4)
        {
            var single = UILayout.Child(frame, "Image");
            UILayout.Stretch(single);
            Fill(single, Color.White, takesPointers: false).Texture = pictures[0];
            return;
        }

        for (var i = 0; i < 4; i++)
        {
            var cell = UILayout.Child(frame, "Image" + i);
            var rect = cell.GetOrAddRectTransform();
            rect.AnchorMin = new Vector2(i % 2 == 0 ? 0f : 0.5f, i < 2 ? 0.5f : 0f);
            rect.AnchorMax = rect.AnchorMin + new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(-4f, -4f);
            Fill(cell, Color.White, takesPointers: false).Texture = pictures[i];
        }
    }

    /// <summary>Whole seconds left, rounded up, as "m:ss".</summary>
    public static string Clock(double seconds)
    {
        var whole = (int)Math.Ceiling(Math.Max(0, seconds) - 1e-9);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public static string Fill(string format, string time) => (format ?? string.Empty).Replace("{time}", time, StringComparison.Ordinal);
}
