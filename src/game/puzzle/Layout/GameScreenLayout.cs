using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>
/// Sizes and stacks the play screen's areas for the screen at hand: the 16:9 picture on top, the top bar and
/// the level number, then the board scaled to fit above the keyboard.
/// </summary>
public sealed class GameScreenLayout : Component, IRemapsClonedReferences
{
    public const float ASPECT_RATIO = 16f / 9f;
    public const int GAME_IMAGE_WIDTH = 640;
    public const int GAME_IMAGE_HEIGHT = 360;
    public const float MAX_BOARD_SPACE = 0.9f;

    public RectTransform? ParentRect { get; set; }

    public int MaxImageHeight { get; set; } = 608;

    public int Padding { get; set; } = 24;

    public RectTransform? ImageAreaRect { get; set; }

    public RectTransform? ScrollArrowRect { get; set; }

    public RectTransform? TopBarArea { get; set; }

    public RectTransform? LevelNumArea { get; set; }

    public RectTransform? BoardArea { get; set; }

    public RectTransform? KeyboardArea { get; set; }

    public RectTransform? BoardRect { get; set; }

    public SceneObject? DebugCompleteButton { get; set; }

    private List<RectTransform> _scrollButtons = new();
    private bool? _laidOutForDaily;

    public List<RectTransform> ScrollButtons => _scrollButtons;

    /// <summary>Whether this build offers the debug complete-level button.</summary>
    public bool IsDebugBuild { get; set; }

    /// <summary>Room kept free under the keyboard (a banner strip), in canvas units; the board gives way for it.</summary>
    public float BottomInset { get; private set; }

    public float AvailableWidth => (ParentRect ?? Required()).Size.X;

    public float AvailableHeight => (ParentRect ?? Required()).Size.Y;

    /// <summary>Keeps <paramref name="inset"/> free at the bottom, laying the screen out again when it has been laid out.</summary>
    public void SetBottomInset(float inset)
    {
        inset = MathF.Max(0f, inset);
        if (inset == BottomInset)
        {
            return;
        }

        BottomInset = inset;
        if (_laidOutForDaily is { } daily)
        {
            InitLayout(daily);
        }
    }

    public void InitLayout(bool isDailyPuzzle)
    {
        _laidOutForDaily = isDailyPuzzle;
        var width = AvailableWidth;
        var height = AvailableHeight;

        var w = width;
        var h = w / ASPECT_RATIO;
        if (h > MaxImageHeight)
        {
            var factor = h / MaxImageHeight;
            w /= factor;
            h /= factor;
        }

        Place(ImageAreaRect, (width - w) / 2f, 0f, w, h);
        Place(ScrollArrowRect, 0f, 0f, width, h);

        // The bar and the level number stand in the picture's column, over the centred board, however wide the window.
        var column = (width - w) / 2f;
        var startY = h + Padding;
        var topBarHeight = TopBarArea?.Size.Y ?? 0f;
        Place(TopBarArea, column, startY, w, null);
        float usedHeight;
        if (isDailyPuzzle)
        {
            usedHeight = topBarHeight;
            LevelNumArea?.SceneObject.SetActive(false);
        }
        else
        {
            LevelNumArea?.SceneObject.SetActive(true);
            Place(LevelNumArea, column, startY + Padding + topBarHeight, w, null);
            usedHeight = (LevelNumArea?.Size.Y ?? 0f) + topBarHeight + Padding;
        }

        var boardY = startY + usedHeight + Padding;
        var keyboardHeight = KeyboardArea?.Size.Y ?? 0f;
        if (KeyboardArea != null)
        {
            KeyboardArea.AnchoredPosition = new Vector2(KeyboardArea.AnchoredPosition.X, BottomInset);
        }

        // A screen too short for every area leaves the board no room rather than a negative one.
        var boardHeight = MathF.Max(0f, height - (boardY + keyboardHeight + Padding + BottomInset));
        Place(BoardArea, 0f, boardY, width, boardHeight);

        if (BoardRect != null && BoardRect.Size.X > 0f && BoardRect.Size.Y > 0f)
        {
            var scale = MathF.Min(MAX_BOARD_SPACE * width / BoardRect.Size.X, MAX_BOARD_SPACE * boardHeight / BoardRect.Size.Y);
            BoardRect.LocalScale = new Vector3(scale, scale, 1f);
        }

        foreach (var button in ScrollButtons)
        {
            button.LocalScale = Vector3.Zero;
        }
    }

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf) =>
        _scrollButtons = _scrollButtons.ConvertAll(b => (RectTransform)copyOf(b));

    protected override void OnEnable() => DebugCompleteButton?.SetActive(IsDebugBuild);

    // Areas hang from the screen's top edge; y counts down from it.
    private static void Place(RectTransform? rect, float? x, float y, float? w, float? h)
    {
        if (rect == null)
        {
            return;
        }

        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        var size = rect.SizeDelta;
        rect.SizeDelta = new Vector2(w ?? size.X, h ?? size.Y);
        rect.AnchoredPosition = new Vector2(x ?? rect.AnchoredPosition.X, -y);
    }

    private RectTransform Required() => throw new InvalidOperationException("The play-screen layout has no parent rectangle.");
}
