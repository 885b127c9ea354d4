/*
 * Shows one TileModel as a coloured background and a letter, and animates the changes a board view
 * asks for. Init binds the model and has to come before SetPosition and the selection animations,
 * which read it. The animations take state from the model at the moment they are called, so the
 * model must be changed first. They share the background's colour and scale tweens, so each one
 * kills what is running there before it starts its own. A press and a due particle burst go back
 * out through the two events.
 */
using System;
using System.Globalization;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora.GameBoard;

/// <summary>
/// One letter cell on screen: its colour follows the tile's state and the selection, letters pop in, hints send
/// out rings, completed words flash tile by tile, and a multi-part answer shows its comma or hyphen while selected.
/// </summary>
public sealed class TileView : Component, IPointerDownHandler, IRemapsClonedReferences
{
    private TileModel? _tileModel;
    private RectTransform? _punctuationRect;
    private Image? _punctuationImage;

    public event Action<TileModel>? OnTilePressed;

    /// <summary>Raised when the tile's completion particles are due, with its own transform.</summary>
    public event Action<RectTransform>? OnTileSolved;

    public Label? Text { get; set; }

    public Image? TileBackground { get; set; }

    public Color ColorUnsolved { get; set; } = Color.White;

    public Color ColorSolved { get; set; } = Color.White;

    public Color ColorSelectedEmpty { get; set; } = Color.White;

    public Color ColorSelectedFull { get; set; } = Color.White;

    public float AppearTime { get; set; } = 0.3f;

    /// <summary>Extra delay per column, so columns appear left to right.</summary>
    public float AppearDelay { get; set; } = 0.05f;

    public float ColorChangeTime { get; set; } = 0.15f;

    public string? CommaSprite { get; set; }

    public string? HyphenSprite { get; set; }

    public Vector2 PunctuationOffset { get; set; }

    public Vector2 PunctuationSize { get; set; } = new(24f, 24f);

    public Color PunctuationColor { get; set; } = Color.Black;

    public string? HintEffectSprite { get; set; }

    public Color HintEffectColor { get; set; } = Color.White;

    public TileModel? Model => _tileModel;

    /// <summary>
    /// Falls back to the default position until Init has bound a model, so AnimateIn before that
    /// runs with no column delay.
    /// </summary>
    public CellPosition Position => _tileModel?.Position ?? default;

    /// <summary>The separator mark, present only on tiles with a separator.</summary>
    public Image? PunctuationImage => _punctuationImage;

    public RectTransform Rect => SceneObject.GetOrAddRectTransform();

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        // The handlers belong to the board that subscribed to the source tile; a copy that kept
        // them would report its presses and bursts to that board.
        OnTilePressed = null;
        OnTileSolved = null;
    }

    public void Init(TileModel model)
    {
        _tileModel = model ?? throw new ArgumentNullException(nameof(model));
        // The starting colour is set directly, without a tween, so a tile that is already solved
        // doesn't fade in from the unsolved colour.
        if (TileBackground != null)
        {
            TileBackground.Color = model.IsLetterSolved ? ColorSolved : ColorUnsolved;
        }

        RefreshLetter();
        // The mark is created if either direction has a separator, but starts hidden, because
        // which one applies is known only when a word is selected.
        if (model.HorizontalSeperator != '\0' || model.VerticalSeperator != '\0')
        {
            var mark = World.CreateObject("Punctuation", SceneObject);
            _punctuationRect = mark.GetOrAddRectTransform();
            _punctuationRect.AnchoredPosition = PunctuationOffset;
            _punctuationRect.SizeDelta = PunctuationSize;
            _punctuationImage = mark.AddComponent<Image>();
            _punctuationImage.Color = PunctuationColor;
            // The mark lies over the tile, so it must not take the pointer presses meant for the
            // tile.
            _punctuationImage.RaycastTarget = false;
            mark.SetActive(false);
        }
    }

    public void SetPosition(int x, int y, int size, int padding)
    {
        SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "BoardTile({0},{1})", x, y);
        var rect = Rect;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size, size);
        // Anchored to the parent's top left corner with a centred pivot, so half a size is added
        // to reach the tile's centre, and y runs negative going down. With size 100 and padding 8,
        // tile (2,1) lands at 108 * 2 + 50 = 266 and -108 - 50 = -158.
        rect.AnchoredPosition = new Vector2(((size + padding) * x) + (size / 2f), -((size + padding) * y) - (size / 2f));
        AnimateIn();
    }

    public void AnimateIn()
    {
        var rect = Rect;
        rect.KillTweens();
        rect.LocalScale = Vector3.Zero;
        // The delay grows with the column: at the default 0.05 s, column 3 starts after 0.15 s.
        // Rows don't affect it, so a whole column appears together.
        rect.TweenScale(1f, AppearTime).SetEase(Ease.OutSine).SetDelay(AppearDelay * Position.X);
    }

    public void RefreshLetter()
    {
        if (Text != null && _tileModel != null)
        {
            Text.Text = LetterCase.ToUpper(_tileModel.CurrentLetter);
        }
    }

    public void AnimateSelected(bool isHorizontal)
    {
        ShowMark(isHorizontal);
        var model = RequireModel();
        // Solved wins over player input, so a solved tile keeps its colour while selected; the
        // full and empty selection colours apply only to unsolved tiles.
        TweenColor(model.IsLetterSolved ? ColorSolved : model.HasPlayerInput ? ColorSelectedFull : ColorSelectedEmpty);
    }

    public void AnimateDeselected()
    {
        TweenColor(RequireModel().IsLetterSolved ? ColorSolved : ColorUnsolved);
        HideMark();
        RefreshLetter();
    }

    public void AnimateTakeBackLetter()
    {
        TweenColor(ColorSelectedEmpty);
        RefreshLetter();
    }

    public void AnimatePlaceLetter()
    {
        if (TileBackground != null)
        {
            // A colour fade still running would overwrite the colour set directly below, so it is
            // stopped first.
            TileBackground.KillTweens();
            TileBackground.RectTransform.KillTweens();
            TileBackground.Color = ColorSelectedFull;
        }

        Pop();
        RefreshLetter();
    }

    public void AnimateHintUse()
    {
        if (TileBackground != null)
        {
            TileBackground.KillTweens();
            TileBackground.Color = ColorSelectedFull;
            // Goes to the solved colour without asking the model, since a hinted letter counts as
            // solved here.
            TileBackground.TweenColor(ColorSolved, ColorChangeTime);
        }

        Pop();
        // Two rings start together: a smaller opaque one that ends after 0.7 s and a larger
        // half-transparent one that lasts 1 s.
        ExpandingCircle(20f, 150f, 1f, 0.7f);
        ExpandingCircle(20f, 220f, 0.5f, 1f);
        RefreshLetter();
    }

    /// <summary>The tile's part of a completed word's ripple; <paramref name="index"/> is its place in the word.</summary>
    public void AnimateComplete(int index)
    {
        HideMark();
        // Each tile starts 0.1 s after the one before it in the word. For index 2 the tile turns
        // white from 0.2 s to 0.4 s, then takes the solved colour by 0.6 s, with the scale growing
        // and shrinking in the same two steps.
        var delay = index * 0.1f;
        if (TileBackground != null)
        {
            var background = TileBackground;
            background.KillTweens();
            background.TweenColor(Color.White, 0.2f).SetDelay(delay);
            background.TweenColor(ColorSolved, 0.2f).SetDelay(delay + 0.2f);
            var rect = background.RectTransform;
            rect.KillTweens();
            rect.TweenScale(1.3f, 0.2f).SetEase(Ease.OutSine).SetDelay(delay);
            rect.TweenScale(1f, 0.2f).SetEase(Ease.InOutSine).SetDelay(delay + 0.2f);
        }

        TweenRunner.Current.Wait(delay).OnComplete(() =>
        {
            // This wait isn't tied to the tile's own tweens, so OnDestroy doesn't stop it; the
            // tile may be gone when it ends, for example after the board is rebuilt.
            if (!SceneObject.IsDestroyed)
            {
                OnTileSolved?.Invoke(Rect);
            }
        });
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_tileModel != null)
        {
            OnTilePressed?.Invoke(_tileModel);
        }
    }

    protected override void OnDestroy()
    {
        // Stops the tweens on the tile and its background so that none keeps writing to destroyed
        // objects.
        Rect.KillTweens();
        if (TileBackground != null)
        {
            TileBackground.KillTweens();
            TileBackground.RectTransform.KillTweens();
        }
    }

    private TileModel RequireModel() => _tileModel ?? throw new InvalidOperationException("The tile view has no tile yet.");

    private void TweenColor(Color target)
    {
        if (TileBackground == null)
        {
            return;
        }

        TileBackground.KillTweens();
        TileBackground.TweenColor(target, ColorChangeTime);
    }

    private void Pop()
    {
        if (TileBackground == null)
        {
            return;
        }

        var rect = TileBackground.RectTransform;
        rect.KillTweens();
        rect.TweenScale(1.3f, 0.2f).SetEase(Ease.OutSine);
        // The shrink is delayed by exactly the 0.2 s the growth takes, so the two scale tweens
        // follow each other instead of competing.
        rect.TweenScale(1f, 0.2f).SetEase(Ease.InOutSine).SetDelay(0.2f);
    }

    private void ShowMark(bool isHorizontal)
    {
        if (_punctuationImage == null || _tileModel == null)
        {
            return;
        }

        // A tile where two words cross can have a different separator for each, so the selected
        // direction decides which mark is shown.
        var separator = isHorizontal ? _tileModel.HorizontalSeperator : _tileModel.VerticalSeperator;
        var sprite = separator switch
        {
            '-' => HyphenSprite,
            ',' => CommaSprite,
            _ => null,
        };
        if (separator is '-' or ',')
        {
            _punctuationImage.Texture = sprite;
            _punctuationImage.SceneObject.SetActive(true);
        }
        else
        {
            // Hides a mark left from the other direction when this one has no separator.
            HideMark();
        }
    }

    private void HideMark() => _punctuationImage?.SceneObject.SetActive(false);

    private void ExpandingCircle(float startSize, float endSize, float startAlpha, float time)
    {
        // The ring is made a sibling of the tile, so the tile's own scale doesn't affect it; the
        // anchors and position copied below centre it on the tile.
        var parent = SceneObject.Parent ?? SceneObject;
        var circle = World.CreateObject("HintUseFX", parent);
        var rect = circle.GetOrAddRectTransform();
        rect.AnchorMin = Rect.AnchorMin;
        rect.AnchorMax = Rect.AnchorMax;
        rect.AnchoredPosition = Rect.AnchoredPosition;
        rect.LocalScale = Vector3.One;
        rect.SizeDelta = new Vector2(startSize, startSize);
        var image = circle.AddComponent<Image>();
        image.Texture = HintEffectSprite;
        image.Color = HintEffectColor.WithAlpha(startAlpha);
        image.RaycastTarget = false;
        rect.TweenSize(new Vector2(endSize, endSize), time).SetEase(Ease.OutExpo);
        image.TweenAlpha(0f, time).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // The ring removes itself once faded, unless it was already destroyed along with its
            // parent.
            if (!circle.IsDestroyed)
            {
                circle.Destroy();
            }
        });
    }
}
