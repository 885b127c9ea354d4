using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Builds the centre's screens in code: a themed overlay and a card holding kit elements. Works on template
/// objects (no world yet); the elements take the theme's look when they start.
/// </summary>
internal static class CentreLayout
{
    public const float CardWidth = 940f;
    public const float Padding = 48f;
    public const float ButtonHeight = 132f;

    public static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.GetOrAddRectTransform();
        return child;
    }

    /// <summary>A full-screen screen object with its overlay; inactive until opened.</summary>
    public static SceneObject Screen(string name, SceneObject container, out OverlayBackground overlay)
    {
        var screen = Child(name, container);
        Stretch(screen, 0f);
        var scrim = Child("Overlay", screen);
        Stretch(scrim, 0f);
        scrim.AddComponent<Image>();
        overlay = scrim.AddComponent<OverlayBackground>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A centred card of the given height with a themed plain background.</summary>
    public static SceneObject Card(SceneObject screen, float height)
    {
        var card = Child("Card", screen);
        Place(card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, height));
        var space = card.AddComponent<SpaceElement>();
        space.Background = card.AddComponent<Image>();
        return card;
    }

    public static T Text<T>(SceneObject parent, string name, float top, float height, TextAlignment alignment)
        where T : TextElement, new()
    {
        var holder = Child(name, parent);
        Band(holder, 1f, -top, height, Padding);
        var label = holder.AddComponent<Label>();
        label.Alignment = alignment;
        var element = holder.AddComponent<T>();
        element.TextField = label;
        return element;
    }

    /// <summary>A button band measured from the card's bottom edge.</summary>
    public static ButtonElement Button(SceneObject parent, string name, float bottom)
    {
        var holder = Child(name, parent);
        Band(holder, 0f, bottom, ButtonHeight, Padding);
        var element = holder.AddComponent<ButtonElement>();
        element.Background = holder.AddComponent<Image>();
        element.Button = holder.AddComponent<Button>();
        var caption = Child("Text", holder);
        Stretch(caption, 12f);
        var label = caption.AddComponent<Label>();
        label.Wrap = false;
        element.TextField = label;
        return element;
    }

    private const float CloseMarkInset = 16f;
    private const float CloseMarkSize = 96f;

    /// <summary>
    /// The close mark at the card's top right corner; the <paramref name="title"/> beside it is narrowed on
    /// both sides (so it stays centred) to keep clear of it.
    /// </summary>
    public static ButtonElement CloseMark(SceneObject card, TextElement title)
    {
        var close = Button(card, "CloseView", 0f);
        Place(close.SceneObject, new Vector2(1f, 1f), new Vector2(-CloseMarkInset, -CloseMarkInset), new Vector2(CloseMarkSize, CloseMarkSize));
        close.Text = "×";
        var rect = title.SceneObject.GetOrAddRectTransform();
        rect.SizeDelta = new Vector2(-2f * (CloseMarkInset + CloseMarkSize + 8f), rect.SizeDelta.Y);
        return close;
    }

    /// <summary>A single-line input band in a frame, with a placeholder, measured from the card's top edge.</summary>
    public static InputTextElement Input(SceneObject parent, string name, float top, float height, string placeholder)
    {
        var holder = Child(name, parent);
        Band(holder, 1f, -top, height, Padding);
        var edge = Child("Frame", holder);
        Stretch(edge, 0f);
        edge.AddComponent(new FrameElement { Background = edge.AddComponent<Image>() });
        var face = Child("Face", holder);
        Stretch(face, 4f);
        var element = holder.AddComponent<InputTextElement>();
        element.Background = face.AddComponent<Image>();
        var field = holder.AddComponent<InputField>();
        var textObject = Child("Text", holder);
        Stretch(textObject, 20f);
        var text = textObject.AddComponent<Label>();
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        var hintObject = Child("Placeholder", holder);
        Stretch(hintObject, 20f);
        var hint = hintObject.AddComponent<Label>();
        hint.Alignment = TextAlignment.Left;
        hint.Wrap = false;
        hint.Text = placeholder;
        field.TextComponent = text;
        field.Placeholder = hint;
        element.Field = field;
        return element;
    }

    /// <summary>A switch with its caption, measured from the card's top edge: a box that shows a mark while on.</summary>
    public static TavroCentralTool.ToggleElement Toggle(SceneObject parent, string name, float top, float height)
    {
        var holder = Child(name, parent);
        Band(holder, 1f, -top, height, Padding);
        var element = holder.AddComponent<TavroCentralTool.ToggleElement>();
        element.Background = holder.AddComponent<Image>();
        var toggle = holder.AddComponent<Toggle>();
        var box = Child("Box", holder);
        Place(box, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(height - 32f, height - 32f));
        var frame = box.AddComponent<Image>();
        frame.RaycastTarget = false;
        var face = Child("Face", box);
        Stretch(face, 6f);
        var faceImage = face.AddComponent<Image>();
        faceImage.RaycastTarget = false;
        box.AddComponent(new FrameElement { Background = frame, Face = faceImage });
        var mark = Child("Checkmark", face);
        Stretch(mark, 10f);
        var checkmark = mark.AddComponent<Image>();
        checkmark.RaycastTarget = false;
        checkmark.Enabled = false;
        toggle.Checkmark = checkmark;
        var caption = Child("Text", holder);
        Place(caption, new Vector2(0f, 0.5f), new Vector2(height, 0f), new Vector2(CardWidth - (2f * Padding) - height - 16f, height));
        var label = caption.AddComponent<Label>();
        label.Alignment = TextAlignment.Left;
        label.RaycastTarget = false;
        element.TextField = label;
        element.Toggle = toggle;
        element.Checkmark = checkmark;
        return element;
    }

    public static void Stretch(SceneObject sceneObject, float inset)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    public static void Place(SceneObject sceneObject, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    /// <summary>A full-width band at the top (edge 1) or bottom (edge 0), inset from both sides.</summary>
    public static void Band(SceneObject sceneObject, float edge, float offset, float height, float sideInset)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        rect.AnchoredPosition = new Vector2(0f, offset);
        rect.SizeDelta = new Vector2(-2f * sideInset, height);
    }
}
