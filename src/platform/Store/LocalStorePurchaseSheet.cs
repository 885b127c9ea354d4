/*
 * Builds the purchase sheet from scene objects and reports the player's choice through a callback.
 * Ask stores the callback and has Build create the canvas, shade, panel, texts and two buttons.
 * Either button ends in Close, which removes the sheet and passes on the decision. The stored
 * callback, the sheet and the buttons are set and cleared together, so a new Ask is accepted once
 * Close has cleared them.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Store;

/// <summary>
/// Puts a purchase to the player in a sheet on the UI canvas, above everything else: the product, its price,
/// that no money is charged, and Buy or Cancel. The sheet lives in the persistent scene, so a scene change
/// does not take it away; one sheet is shown at a time.
/// </summary>
public sealed class LocalStorePurchaseSheet : IPurchaseApprover
{
    public const string SheetName = "LocalStorePurchaseSheet";
    public const string NoChargeNote = "Local store: no money is charged";
    public const string BuyCaption = "Buy";
    public const string CancelCaption = "Cancel";
    public const int SortingOrder = 1000;
    public const string BoldFont = "fonts/DejaVuSans-Bold.ttf";

    private readonly SceneWorld _world;
    /// <summary>
    /// Held from Ask until Close; null while no question is open.
    /// </summary>
    private Action<LocalStoreDecision>? _answer;

    public LocalStorePurchaseSheet(SceneWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    /// <summary>The sheet on screen, or none.</summary>
    public SceneObject? Sheet { get; private set; }

    public Button? BuyButton { get; private set; }

    public Button? CancelButton { get; private set; }

    public void Ask(LocalStorePurchaseRequest request, Action<LocalStoreDecision> answer)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(answer);
        // Checked before the callback is stored, so a refused second Ask leaves the open sheet's
        // callback in place.
        if (Sheet != null)
        {
            throw new InvalidOperationException("A purchase sheet is already open.");
        }

        _answer = answer;
        Build(request);
    }

    /// <summary>
    /// Anchors on opposite corners with no extra size make the rectangle fill its parent.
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
    /// Anchors to the middle of the parent's top edge, so y runs downwards as it gets more
    /// negative: in the 860 high panel the title is at -90 and the Cancel button at -740.
    /// </summary>
    private static RectTransform Place(SceneObject sceneObject, float y, Vector2 size)
    {
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = size;
        return rect;
    }

    private static Label Text(SceneObject sceneObject, string text, float size, Color color, bool bold)
    {
        var label = sceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        // Labels take no pointer, so a press on a button's caption reaches the button beneath it.
        label.RaycastTarget = false;
        if (bold)
        {
            label.Font = BoldFont;
        }

        return label;
    }

    private void Build(LocalStorePurchaseRequest request)
    {
        var root = _world.CreateObject(SheetName);
        _world.KeepAcrossLoads(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // Without the override, the sorting order above might not count against other canvases.
        canvas.OverrideSorting = true;

        // The shade takes every pointer, so nothing behind the sheet can be pressed meanwhile.
        var shade = Stretch(_world.CreateObject("Shade", root));
        shade.SceneObject.AddComponent<Image>().Color = LocalStoreSheetColours.Shade;

        var panel = _world.CreateObject("Panel", root).AddComponent<RectTransform>();
        // Anchor and pivot both lie at the bottom centre, so the panel starts 40 above the bottom
        // edge and, being 860 high, ends at 900.
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.AnchoredPosition = new Vector2(0, 40);
        panel.SizeDelta = new Vector2(1000, 860);
        panel.SceneObject.AddComponent<Image>().Color = LocalStoreSheetColours.Paper;

        Text(Place(_world.CreateObject("Title", panel.SceneObject), -90, new Vector2(900, 100)).SceneObject, request.Title, 64, LocalStoreSheetColours.Ink, true);
        Text(Place(_world.CreateObject("Description", panel.SceneObject), -200, new Vector2(900, 110)).SceneObject, request.Description, 40, LocalStoreSheetColours.Muted, false);
        Text(Place(_world.CreateObject("Price", panel.SceneObject), -320, new Vector2(900, 110)).SceneObject, request.PriceText, 76, LocalStoreSheetColours.Price, true);

        // The strip and its text are two objects: the image sits on the parent and the label is
        // stretched over it.
        var note = Place(_world.CreateObject("Note", panel.SceneObject), -440, new Vector2(900, 80));
        note.SceneObject.AddComponent<Image>().Color = LocalStoreSheetColours.Note;
        Text(Stretch(_world.CreateObject("Text", note.SceneObject)).SceneObject, NoChargeNote, 36, LocalStoreSheetColours.Ink, false);

        BuyButton = MakeButton(panel.SceneObject, "Buy", -580, BuyCaption, LocalStoreSheetColours.Buy, LocalStoreSheetColours.OnBuy);
        CancelButton = MakeButton(panel.SceneObject, "Cancel", -740, CancelCaption, LocalStoreSheetColours.Cancel, LocalStoreSheetColours.Ink);
        BuyButton.Clicked += () => Close(LocalStoreDecision.Approve);
        CancelButton.Clicked += () => Close(LocalStoreDecision.Cancel);
        // Set last, so whoever sees a sheet also finds both of its buttons.
        Sheet = root;
    }

    /// <summary>
    /// The fill image and the button share one object, while the caption is a child stretched
    /// across it.
    /// </summary>
    private Button MakeButton(SceneObject parent, string name, float y, string caption, Color fill, Color text)
    {
        var rect = Place(_world.CreateObject(name, parent), y, new Vector2(900, 130));
        rect.SceneObject.AddComponent<Image>().Color = fill;
        var button = rect.SceneObject.AddComponent<Button>();
        Text(Stretch(_world.CreateObject("Caption", rect.SceneObject)).SceneObject, caption, 54, text, true);
        return button;
    }

    /// <summary>
    /// All state is cleared before the callback runs, so the callback may call Ask again at once.
    /// If it ran first, that Ask would throw because Sheet was still set. A second call finds no
    /// callback and answers nothing.
    /// </summary>
    private void Close(LocalStoreDecision decision)
    {
        var answer = _answer;
        _answer = null;
        Sheet?.Destroy();
        Sheet = null;
        BuyButton = CancelButton = null;
        answer?.Invoke(decision);
    }
}
