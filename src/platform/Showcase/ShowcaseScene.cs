/*
 * Builds the demonstration scene in code, as a tree of objects under one canvas. Register ties
 * Build to the scene name in a world, and Build then creates the background, title, sample rows,
 * picture, tile and button. Stretch and Place give each of these its RectTransform, either filling
 * the parent or at a fixed size near an edge. The last step adds a ShowcaseController and hands it
 * the tile, button and caption, which it animates and updates.
 */
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Showcase;

/// <summary>
/// A scene that exercises the engine layer on screen: text in every script the game needs, a picture, a
/// tile that keeps animating, and a button that reacts. Used by the desktop host's showcase and by tests.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string BoldFont = "fonts/DejaVuSans-Bold.ttf";
    public const string Picture = "pictures/showcase.png";

    /// <summary>
    /// One row is built per entry, in this order, so adding a sample lengthens the column by 104
    /// units towards the items anchored at the bottom.
    /// </summary>
    public static readonly string[] Samples =
    {
        "Ærø Øresund Åland — ÆØÅ æøå",
        "Größe Straße Äpfel Öl Übung",
        "Ça, garçon! Élève à l’œuvre",
        "Güzel İstanbul ışık şeker çay ğ",
        "Zażółć gęślą jaźń — ŁÓDŹ",
        "Ελληνικά: ΑΒΓΔ αβγδ ΩΣ",
        "Русский: Съешь же ещё",
        "Português: ação, coração",
    };

    public static readonly Color Ink = Color.FromHex("#3C305A");

    public static void Register(SceneWorld world) => world.RegisterScene(Name, Build);

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var background = Stretch(scene.CreateObject("Background", canvas));
        background.SceneObject.AddComponent<Image>().Color = Color.FromHex("#F6EFE2");

        var title = Place(scene.CreateObject("Title", canvas), new Vector2(0, -150), new Vector2(1000, 160), top: true);
        var titleLabel = title.SceneObject.AddComponent<Label>();
        titleLabel.Text = "Glyphora";
        titleLabel.Font = BoldFont;
        titleLabel.FontSize = 112;
        titleLabel.Color = Ink;

        for (var i = 0; i < Samples.Length; i++)
        {
            // Rows are 92 high at a step of 104, which leaves gaps of 12. Row 0 sits at y -330 and
            // row 7 at -330 - 728 = -1058.
            var row = Place(scene.CreateObject("Sample " + i, canvas), new Vector2(0, -330 - (i * 104)), new Vector2(1000, 92), top: true);
            row.SceneObject.AddComponent<Image>().Color = Color.FromHex(i % 2 == 0 ? "#FFFFFFCC" : "#EFE3CDCC");
            var text = Stretch(scene.CreateObject("Text", row.SceneObject));
            // With stretched anchors the size is relative to the parent, so the text is 48
            // narrower than its row: 952 of 1000.
            text.SizeDelta = new Vector2(-48, 0);
            var label = text.SceneObject.AddComponent<Label>();
            label.Text = Samples[i];
            label.FontSize = 50;
            label.Alignment = TextAlignment.Left;
            label.Color = Ink;
        }

        var picture = Place(scene.CreateObject("Picture", canvas), new Vector2(-250, 540), new Vector2(360, 360), top: false);
        var image = picture.SceneObject.AddComponent<Image>();
        image.Texture = Picture;
        image.RaycastTarget = false;

        var tile = Place(scene.CreateObject("Tile", canvas), new Vector2(250, 540), new Vector2(220, 220), top: false);
        // The Image has to sit on the same object as the tile's rectangle, because the controller
        // finds it through Tile to tween its colour.
        tile.SceneObject.AddComponent<Image>().Color = Color.FromHex("#F2B33D");
        var letter = Stretch(scene.CreateObject("Letter", tile.SceneObject));
        var letterLabel = letter.SceneObject.AddComponent<Label>();
        letterLabel.Text = "G";
        letterLabel.Font = BoldFont;
        letterLabel.FontSize = 140;
        letterLabel.Color = Color.White;

        var button = Place(scene.CreateObject("Button", canvas), new Vector2(0, 170), new Vector2(640, 140), top: false);
        button.SceneObject.AddComponent<Image>().Color = Color.FromHex("#5B8DEF");
        // The controller looks for the Button on the rectangle's own object; placed on a child, it
        // would not be found and taps would go uncounted.
        button.SceneObject.AddComponent<Button>();
        var caption = Stretch(scene.CreateObject("Caption", button.SceneObject));
        var captionLabel = caption.SceneObject.AddComponent<Label>();
        captionLabel.Text = ShowcaseController.ButtonCaption;
        captionLabel.FontSize = 54;
        captionLabel.Font = BoldFont;
        captionLabel.Color = Color.White;

        var controller = canvas.AddComponent<ShowcaseController>();
        // These can be set after AddComponent because the controller first reads them in Start or
        // on a tap, not while it is being added.
        controller.Tile = tile;
        controller.ButtonRect = button;
        controller.Caption = captionLabel;
    }

    /// <summary>
    /// Anchors at opposite corners with a zero size delta make the rectangle follow its parent's
    /// size.
    /// </summary>
    private static RectTransform Stretch(SceneObject sceneObject)
    {
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Both anchors share one point at the middle of the top or bottom edge, so the size is
    /// absolute and the position is an offset from that edge. Items at the top need a negative y to
    /// move down into view, those at the bottom a positive y to move up.
    /// </summary>
    private static RectTransform Place(SceneObject sceneObject, Vector2 position, Vector2 size, bool top)
    {
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, top ? 1f : 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}
