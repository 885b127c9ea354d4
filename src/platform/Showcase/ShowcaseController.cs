/*
 * Animates the showcase tile without end and reacts to button taps. Start launches the looping
 * tweens and subscribes OnClicked, and OnDestroy unsubscribes it. Tile and ButtonRect therefore
 * have to be assigned before Start runs, while Caption is read at each tap; a reference left null
 * just skips its part.
 */
using System.Globalization;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Showcase;

/// <summary>Keeps the showcase tile swinging and answers the button with a pop and a count.</summary>
public sealed class ShowcaseController : Component
{
    public const string ButtonCaption = "Tap me";

    public RectTransform? Tile { get; set; }

    public RectTransform? ButtonRect { get; set; }

    public Label? Caption { get; set; }

    public int Taps { get; private set; }

    protected override void Start()
    {
        if (Tile != null)
        {
            Tile.Rotation = -12f;
            // Starting from -12, the yoyo loop swings the tile between -12 and 12 degrees, 1.2
            // seconds each way; -1 repeats it without end.
            Tile.TweenRotation(12f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            var image = Tile.GetComponent<Image>();
            image?.TweenColor(Color.FromHex("#7BC47F"), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        var button = ButtonRect?.GetComponent<Button>();
        if (button != null)
        {
            button.Clicked += OnClicked;
        }
    }

    protected override void OnDestroy()
    {
        // The rectangle may be destroyed before this component, so its components are looked up
        // only while it still exists.
        var button = ButtonRect is { IsDestroyed: false } ? ButtonRect.GetComponent<Button>() : null;
        if (button != null)
        {
            button.Clicked -= OnClicked;
        }
    }

    private void OnClicked()
    {
        Taps++;
        if (Caption != null)
        {
            Caption.Text = Taps == 1 ? "Tapped once" : "Tapped " + Taps.ToString(CultureInfo.InvariantCulture) + " times";
        }

        if (ButtonRect != null)
        {
            // A tap during an earlier pop stops that pop and resets the scale, so each pop grows
            // from 1 to 1.12 and returns, 0.25 seconds in all.
            ButtonRect.KillTweens();
            ButtonRect.LocalScale = System.Numerics.Vector3.One;
            var pop = TweenRunner.Current.Sequence(ButtonRect);
            pop.Append(new ValueTween<System.Numerics.Vector3>(ButtonRect, () => ButtonRect.LocalScale, v => ButtonRect.LocalScale = v, new System.Numerics.Vector3(1.12f, 1.12f, 1f), 0.1f, System.Numerics.Vector3.Lerp).SetEase(Ease.OutQuad))
                .Append(new ValueTween<System.Numerics.Vector3>(ButtonRect, () => ButtonRect.LocalScale, v => ButtonRect.LocalScale = v, System.Numerics.Vector3.One, 0.15f, System.Numerics.Vector3.Lerp).SetEase(Ease.InOutSine));
        }
    }
}
