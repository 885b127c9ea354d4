using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>The reward graphic that spins between a calendar and a coin, ending on the coin.</summary>
public sealed class DailyPuzzleSpinningGraphic : Component
{
    private readonly CancellationTokenSource _destroyed = new();

    public RectTransform? CoinsRect { get; set; }

    public RectTransform? CalendarRect { get; set; }

    public RectTransform CircleRect { get; set; } = null!;

    public Image? CircleImage { get; set; }

    public string? CoinBgSprite { get; set; }

    public string? CalenderBgSprite { get; set; }

    /// <summary>Whether the spin is running.</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>Times (from the start of the spin) at which each step began; for checks of the sequence.</summary>
    public List<string> Steps { get; } = new();

    public void DoAnimation(float delay) => Spin(delay).Forget();

    public void SwapToCoinGraphic() => Swap(coin: true);

    public void SwapToCalendarGraphic() => Swap(coin: false);

    /// <summary>
    /// The shared sequence: calendar, then four narrowing and widening turns between coin and calendar, ending on
    /// the coin. It stops where it is once <paramref name="stop"/> is cancelled (the popup closed while it spun).
    /// </summary>
    internal static async Task Sequence(RectTransform circle, Action toCoin, Action toCalendar, float firstWait, CancellationToken stop, List<string>? steps = null)
    {
        toCalendar();
        steps?.Add("calendar");
        await Frames.Delay(firstWait, stop);
        await Turn(circle, 0f, 0.1f, Ease.InSine, stop);
        toCoin();
        steps?.Add("coin");
        await Turn(circle, 1f, 0.15f, Ease.OutSine, stop);
        await Turn(circle, 0f, 0.2f, Ease.InSine, stop);
        toCalendar();
        steps?.Add("calendar");
        await Turn(circle, 1f, 0.25f, Ease.OutSine, stop);
        await Turn(circle, 0f, 0.3f, Ease.InSine, stop);
        toCoin();
        steps?.Add("coin");
        ScaleX(circle, 1f, 1.2f).SetEase(Ease.OutExpo);
    }

    internal static void Swap(RectTransform? coins, RectTransform? calendar, Image? circleImage, string? sprite, bool coin)
    {
        calendar?.SceneObject.SetActive(!coin);
        coins?.SceneObject.SetActive(coin);
        if (circleImage != null)
        {
            circleImage.Texture = sprite;
        }
    }

    /// <summary>Runs the sequence until it ends or <paramref name="stop"/> is cancelled; false when it was stopped.</summary>
    internal static async Task<bool> RunUntilStopped(Func<Task> sequence, CancellationToken stop)
    {
        try
        {
            await sequence();
            return true;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return false;
        }
    }

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        base.OnDestroy();
    }

    private static async Task Turn(RectTransform circle, float x, float seconds, Ease ease, CancellationToken stop)
    {
        ScaleX(circle, x, seconds).SetEase(ease);
        await Frames.Delay(seconds, stop);
    }

    private static Tween ScaleX(RectTransform rect, float x, float seconds) =>
        TweenRunner.Current.To(rect, () => rect.LocalScale.X, v => rect.LocalScale = new Vector3(v, rect.LocalScale.Y, rect.LocalScale.Z), x, seconds);

    private void Swap(bool coin) => Swap(CoinsRect, CalendarRect, CircleImage, coin ? CoinBgSprite : CalenderBgSprite, coin);

    private async Task Spin(float delay)
    {
        IsSpinning = true;
        await RunUntilStopped(() => Sequence(CircleRect, SwapToCoinGraphic, SwapToCalendarGraphic, delay, _destroyed.Token, Steps), _destroyed.Token);
        IsSpinning = false;
    }
}
