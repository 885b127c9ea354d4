/*
 * Animates one earned segment as a chain of tweens and matching waits. DailyPuzzleProgressBar
 * calls DoAnimation with the time its fill needs, and the chain runs inside RunUntilStopped, so
 * cancelling the token in OnDestroy ends it quietly and IsAnimating is still cleared.
 */
using System.Globalization;
using System.Numerics;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>One segment of the streak bar: its coin amount, and a pop and coin flip when it is the one just earned.</summary>
public sealed class DailyPuzzleProgressChunk : Component
{
    private readonly CancellationTokenSource _destroyed = new();

    public Label? CountText { get; set; }

    public RectTransform? CoinImage { get; set; }

    public bool IsAnimating { get; private set; }

    public void SetValue(int value)
    {
        if (CountText != null)
        {
            CountText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", value);
        }
    }

    /// <summary>The pop and flip after <paramref name="delay"/> seconds; it stops where it is when the popup goes meanwhile.</summary>
    public void DoAnimation(float delay) => Animate(delay).Forget();

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        base.OnDestroy();
    }

    private async Task Animate(float delay)
    {
        IsAnimating = true;
        await DailyPuzzleSpinningGraphic.RunUntilStopped(() => PopAndFlip(delay, _destroyed.Token), _destroyed.Token);
        IsAnimating = false;
    }

    private async Task PopAndFlip(float delay, CancellationToken stop)
    {
        await Frames.Delay(delay, stop);
        var rect = SceneObject.GetOrAddRectTransform();
        // The segment narrows to nothing while it stretches to 1.6 times its height, then springs
        // back; each wait equals its tween's length so that the steps do not overlap.
        rect.TweenScale(new Vector3(0f, 1.6f, 1f), 0.2f).SetEase(Ease.OutSine);
        await Frames.Delay(0.2f, stop);
        rect.TweenScale(Vector3.One, 0.2f).SetEase(Ease.InOutSine);
        await Frames.Delay(0.2f, stop);
        if (CoinImage != null)
        {
            var coin = CoinImage;
            // Going from 1 to -1 takes the width through zero, which reads as a coin turning to
            // its mirrored back.
            TweenRunner.Current.To(coin, () => coin.LocalScale.X, v => coin.LocalScale = new Vector3(v, coin.LocalScale.Y, coin.LocalScale.Z), -1f, 0.5f).SetEase(Ease.InOutSine);
            await Frames.Delay(0.5f, stop);
            // Not awaited: IsAnimating drops while the coin is still turning back.
            TweenRunner.Current.To(coin, () => coin.LocalScale.X, v => coin.LocalScale = new Vector3(v, coin.LocalScale.Y, coin.LocalScale.Z), 1f, 0.75f).SetEase(Ease.InOutSine);
        }
    }
}
