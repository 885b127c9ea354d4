using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.GlyphoraCore;

namespace Tavro.Glyphora;

/// <summary>One key of the keyboard: a letter that goes into the selected word when pressed, then shrinks away as used.</summary>
public sealed class KeyboardKeyView : Component, IPointerDownHandler
{
    private string _letter = string.Empty;
    private bool _isUsed;

    public Label? Text { get; set; }

    public Image? TileBackground { get; set; }

    /// <summary>Seconds of the shrink and grow animations.</summary>
    public float DisappearTime { get; set; } = 0.2f;

    public ILetterPlacer? LetterPlacer { get; private set; }

    public string Letter => _letter;

    public bool IsUsed => _isUsed;

    public void Init(string letter, bool isPressed)
    {
        _letter = LetterCase.ToUpper(letter ?? string.Empty);
        if (Text != null)
        {
            Text.Text = _letter;
        }

        _isUsed = isPressed;
        if (TileBackground != null)
        {
            TileBackground.RectTransform.KillTweens();
            TileBackground.RectTransform.LocalScale = isPressed ? Vector3.Zero : Vector3.One;
        }
    }

    public void SetUsed()
    {
        _isUsed = true;
        Scale(0f);
    }

    public void SetUnused()
    {
        _isUsed = false;
        Scale(1f);
    }

    public void SetLetterPlacer(ILetterPlacer? placer) => LetterPlacer = placer;

    public void OnPointerDown(PointerEventData eventData) => Press();

    /// <summary>What a press does: the letter goes to the placer, and the key is used once it was placed.</summary>
    public bool Press()
    {
        if (_isUsed || LetterPlacer == null || !LetterPlacer.TryPlaceLetter(_letter))
        {
            return false;
        }

        SetUsed();
        return true;
    }

    private void Scale(float end)
    {
        if (TileBackground == null)
        {
            return;
        }

        var rect = TileBackground.RectTransform;
        rect.KillTweens();
        rect.TweenScale(end, DisappearTime);
    }
}
