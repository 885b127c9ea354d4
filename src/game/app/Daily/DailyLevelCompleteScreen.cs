/*
 * Plays the end of a daily puzzle as a timed sequence. Awake keeps the laid-out positions,
 * OnEnable resets the sparks and the opacity, and StartAnimation runs AppearAnimation, which waits
 * and hands over to DisappearAnimation, which switches to the home screen. Both run as tasks
 * nobody awaits: their tweens start together, are staggered by delays, and the code itself waits
 * only on fixed times.
 */
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Glyphora;

/// <summary>
/// The screen after a solved daily puzzle: the title and the circle come in, the calendar pops up with a
/// sound and sparks, and after a pause the screen plays out and returns home by itself.
/// </summary>
public sealed class DailyLevelCompleteScreen : AnimatedScreen
{
    public const float StaySeconds = 2.8f;
    public const float LeaveSeconds = 0.5f;

    private Vector2 _middleCirclePos;
    private Vector2 _topTextPos;

    public CanvasGroup? FullGroup { get; set; }

    public RectTransform LevelCompleteRect { get; set; } = null!;

    public RectTransform MiddleCircleRect { get; set; } = null!;

    public RectTransform CalendarRect { get; set; } = null!;

    public Image CalendarImage { get; set; } = null!;

    public UIParticleStream? CenterParticles { get; set; }

    public UIEvent? LevelCompleteSoundEvent { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? HomeScreen { get; set; }

    /// <summary>Queued over the home screen as this screen leaves: the streak popup, its bar animated.</summary>
    public ScreenLayer? CompletionPopup { get; set; }

    public override void StartAnimation() => AppearAnimation().Forget();

    protected override void Awake()
    {
        // The laid-out positions are where the tweens come to rest. They are read once, before an
        // animation moves the rects, so a later showing does not start from a shifted place.
        _middleCirclePos = MiddleCircleRect.AnchoredPosition;
        _topTextPos = LevelCompleteRect.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        CenterParticles?.SceneObject.SetActive(false);
        if (FullGroup != null)
        {
            FullGroup.Alpha = 1f;
        }
    }

    private static Tween ScaleX(RectTransform rect, float x, float seconds) =>
        TweenRunner.Current.To(rect, () => rect.LocalScale.X, v => rect.LocalScale = new Vector3(v, rect.LocalScale.Y, rect.LocalScale.Z), x, seconds);

    private async Task AppearAnimation()
    {
        LevelCompleteRect.AnchoredPosition = _topTextPos + new Vector2(0f, 260f);
        LevelCompleteRect.TweenAnchoredPosition(_topTextPos, 0.45f).SetEase(Ease.OutExpo).SetDelay(0.3f);

        MiddleCircleRect.AnchoredPosition = _middleCirclePos + new Vector2(0f, -100f);
        MiddleCircleRect.LocalScale = new Vector3(0f, 1f, 1f);
        MiddleCircleRect.TweenAnchoredPosition(_middleCirclePos, 0.3f).SetEase(Ease.OutQuad).SetDelay(0.2f);
        ScaleX(MiddleCircleRect, 1f, 0.3f).SetEase(Ease.InSine).SetDelay(0.2f);

        CalendarRect.LocalScale = new Vector3(0f, 0.3f, 1f);
        CalendarImage.Color = Color.White.WithAlpha(0f);
        CalendarImage.TweenAlpha(1f, 0.6f).SetDelay(0.4f);
        // The pop ends 0.4 + 0.6 = 1 second after the start; the sparks and the sound hang on its
        // completion so that they meet the calendar at full size.
        CalendarRect.TweenScale(Vector3.One, 0.6f).SetEase(Ease.OutBack, 5f).SetDelay(0.4f).OnComplete(() =>
        {
            CenterParticles?.SceneObject.SetActive(true);
            LevelCompleteSoundEvent?.Raise();
        });

        // Counted from the start of the entrance, not its end: the calendar lands at 1 second,
        // which leaves about 1.8 seconds at rest.
        await Frames.Delay(StaySeconds);
        DisappearAnimation().Forget();
    }

    private async Task DisappearAnimation()
    {
        MiddleCircleRect.TweenAnchoredPosition(_middleCirclePos + new Vector2(0f, -50f), 0.2f).SetEase(Ease.InQuad);
        ScaleX(MiddleCircleRect, 0f, 0.2f).SetEase(Ease.OutSine);
        LevelCompleteRect.TweenAnchoredPosition(_topTextPos + new Vector2(0f, 260f), 0.3f).SetEase(Ease.InSine);
        // Must stay longer than the slowest exit tween, the title's 0.3 seconds, or the switch
        // would cut it off.
        await Frames.Delay(LeaveSeconds);
        if (Navigation == null || HomeScreen == null)
        {
            return;
        }

        // Queued against the home screen before the switch, so the popup is already waiting when
        // home appears.
        if (CompletionPopup != null)
        {
            Navigation.EnqueueLayer(CompletionPopup, HomeScreen);
        }

        Navigation.SwitchScreen(HomeScreen);
    }
}
