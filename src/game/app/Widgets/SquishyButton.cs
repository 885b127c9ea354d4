/*
 * Answers pointer down and up with a tween of its own rectangle, to the squish scale and back to
 * 1, both with the same time and ease.
 */
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>Squashes its rectangle while pressed and springs back on release.</summary>
public sealed class SquishyButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private RectTransform? _rectTransform;

    public float SquishScaleX { get; set; } = 1.2f;

    public float SquishScaleY { get; set; } = 0.8f;

    public float SquishTime { get; set; } = 0.5f;

    public Ease SquishEase { get; set; } = Ease.OutQuad;

    public void OnPointerDown(PointerEventData eventData) => TweenTo(new Vector3(SquishScaleX, SquishScaleY, 1f));

    public void OnPointerUp(PointerEventData eventData) => TweenTo(Vector3.One);

    protected override void Start() => _rectTransform = GetComponent<RectTransform>();

    private void TweenTo(Vector3 scale)
    {
        // Covers a press that comes before Start has looked the rectangle up.
        _rectTransform ??= GetComponent<RectTransform>();
        if (_rectTransform == null)
        {
            return;
        }

        // Ends the press tween on a quick release, so two tweens do not pull at the scale and the
        // return starts from the size reached.
        _rectTransform.KillTweens();
        _rectTransform.TweenScale(scale, SquishTime).SetEase(SquishEase);
    }
}
