/*
 * Drives the large graphic of the streak popup; the bar and the texts are filled by other
 * components. DailyPopupController calls DoCompleteLevelAnimation after a solved puzzle, and Spin
 * then runs the sequence shared with DailyPuzzleSpinningGraphic, using this popup's own rects and
 * swap methods. Destroying the popup cancels the token that ends a running spin.
 */
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>The streak popup: the streak bar, the next reward, and a graphic that spins from a calendar to a coin after a completion.</summary>
public sealed class DailyPuzzlePopup : AnimatedScreen
{
    public const string KEEP_STREAK_KEY = "daily_challenge_alive_streak";
    public const string BUILD_STREAK_KEY = "daily_challenge_build_streak";

    private readonly CancellationTokenSource _destroyed = new();
    private bool _didJustComplete;

    public string? CoinBgSprite { get; set; }

    public string? CalenderBgSprite { get; set; }

    public RectTransform? CoinsRect { get; set; }

    public RectTransform? CalendarRect { get; set; }

    public RectTransform CircleRect { get; set; } = null!;

    public Image? CircleImage { get; set; }

    public Image? ProgressBarImage { get; set; }

    public Label? ComeBackTomorrowText { get; set; }

    public Label? NextRewardText { get; set; }

    public bool DidJustComplete => _didJustComplete;

    public bool IsSpinning { get; private set; }

    /// <summary>The spin after a completion; the streak does not change the sequence.</summary>
    public void DoCompleteLevelAnimation(int newStreak)
    {
        _didJustComplete = true;
        Spin().Forget();
    }

    /// <summary>
    /// Hides the label's parent, the whole row, so the label needs a holder of its own.
    /// </summary>
    public void HideComeBackTomorrowText() => ComeBackTomorrowText?.SceneObject.Parent?.SetActive(false);

    public void SwapToCoinGraphic() => DailyPuzzleSpinningGraphic.Swap(CoinsRect, CalendarRect, CircleImage, CoinBgSprite, coin: true);

    public void SwapToCalendarGraphic() => DailyPuzzleSpinningGraphic.Swap(CoinsRect, CalendarRect, CircleImage, CalenderBgSprite, coin: false);

    public void SetCurrentStreak(int currentStreak)
    {
    }

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        base.OnDestroy();
    }

    private async Task Spin()
    {
        IsSpinning = true;
        // The first wait is 1.1 seconds and the awaited turns add 1 more, so IsSpinning drops
        // after about 2.1 seconds while the last widening still plays. A cancelled spin gets past
        // this line too.
        await DailyPuzzleSpinningGraphic.RunUntilStopped(() => DailyPuzzleSpinningGraphic.Sequence(CircleRect, SwapToCoinGraphic, SwapToCalendarGraphic, 0.5f + 0.6f, _destroyed.Token), _destroyed.Token);
        IsSpinning = false;
    }
}
