/*
 * Moves the parts of the level-complete screen through appearing, doubling and leaving. Awake
 * records each part's rest place once, and every later tween ends at such a place or at a fixed
 * offset from it. The public entry points start asynchronous chains without waiting for them;
 * inside a chain, Frames.Delay is matched by hand to the tween lengths, so a duration and its wait
 * must change together. Continue runs the leaving chain, which switches to the next screen at its
 * end and holds a flag that shuts out further presses meanwhile.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Glyphora;

/// <summary>
/// The animated screen after a main-game level: the title drops in, the circle with its coins and the
/// reward comes up, the double-reward button pops in, and continue plays everything out and switches on.
/// It only animates; the coins were granted by the level completion.
/// </summary>
public sealed class LevelCompleteScreen : AnimatedScreen, IRemapsClonedReferences
{
    /// <summary>
    /// The sum of the three waits in DisappearAnimation, 0.04 + 0.04 + 0.5. That method spells out
    /// its own numbers, so a change there must be repeated here.
    /// </summary>
    public const float FinishSeconds = 0.58f;

    /// <summary>
    /// Rest places by index: 0 to 3 are the first four middle coins, 4 and 5 the first two double
    /// coins.
    /// </summary>
    private readonly Vector2[] _coinPositions = new Vector2[6];
    /// <summary>
    /// True from the press on continue until the screen switch has been asked for.
    /// </summary>
    private bool _isFinishing;
    private Vector2 _middleCirclePos;
    private Vector2 _playButtonPos;
    private Vector2 _doubleButtonPos;
    private Vector2 _topTextPos;

    public UIEvent? LevelCompleteContinueEvent { get; set; }

    public UIEvent? CoinLandEvent { get; set; }

    public RectTransform LevelCompleteRect { get; set; } = null!;

    public RectTransform MiddleCircleRect { get; set; } = null!;

    /// <summary>At least four: 0 and 1 land when the screen appears, 2 and 3 when the reward is doubled.</summary>
    public IReadOnlyList<RectTransform> MiddleCoins { get; set; } = Array.Empty<RectTransform>();

    /// <summary>
    /// Scaled as a whole when the coins land, so whichever of the two count texts is active grows
    /// with it.
    /// </summary>
    public RectTransform CoinCountParent { get; set; } = null!;

    public RectTransform CoinCountText { get; set; } = null!;

    public RectTransform CoinCountTextDoubled { get; set; } = null!;

    public RectTransform DoubleRect { get; set; } = null!;

    /// <summary>At least two, on the double-reward button.</summary>
    public IReadOnlyList<RectTransform> DoubleCoins { get; set; } = Array.Empty<RectTransform>();

    public RectTransform PlayButtonRect { get; set; } = null!;

    /// <summary>The play button, which presses continue.</summary>
    public Button? PlayButton { get; set; }

    public UIParticleStream? CenterParticles { get; set; }

    public UIParticleStream? DoubleCoinParticles { get; set; }

    public UIParticleStream? DoubleButtonParticles { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? NextScreenIdentity { get; set; }

    public bool IsFinishing => _isFinishing;

    public IReadOnlyList<Vector2> CoinPositions => _coinPositions;

    public override void StartAnimation() => AppearAnimation().Forget();

    public void PlayCoinDoubleAnimation() => DoubleCoinsAnimation().Forget();

    /// <summary>The play button: ignored while finishing; otherwise tells the continue event, then plays out and switches on.</summary>
    public void ButtonPressContinue()
    {
        if (_isFinishing)
        {
            return;
        }

        LevelCompleteContinueEvent?.Raise();
        DisappearAnimation().Forget();
    }

    /// <summary>
    /// Needs the rects and coin lists to be set, and the rects to stand at their rest places,
    /// because whatever is read here becomes the target of the later tweens.
    /// </summary>
    protected override void Awake()
    {
        // The animations index the middle coins up to 3 and the double coins up to 1, so shorter
        // lists are refused here instead of failing in the middle of a chain.
        if (MiddleCoins.Count < 4 || DoubleCoins.Count < 2)
        {
            throw new InvalidOperationException("The level-complete screen needs at least 4 middle coins and 2 double coins.");
        }

        _middleCirclePos = MiddleCircleRect.AnchoredPosition;
        _playButtonPos = PlayButtonRect.AnchoredPosition;
        _doubleButtonPos = DoubleRect.AnchoredPosition;
        _topTextPos = LevelCompleteRect.AnchoredPosition;
        for (var i = 0; i < 4; i++)
        {
            _coinPositions[i] = MiddleCoins[i].AnchoredPosition;
        }

        _coinPositions[4] = DoubleCoins[0].AnchoredPosition;
        _coinPositions[5] = DoubleCoins[1].AnchoredPosition;
    }

    /// <summary>
    /// Swaps each rect in both coin lists for what copyOf returns for it. The order is kept,
    /// because the index decides which coins land on appearing and which on doubling.
    /// </summary>
    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        MiddleCoins = Remap(MiddleCoins, copyOf);
        DoubleCoins = Remap(DoubleCoins, copyOf);
    }

    protected override void Start()
    {
        if (PlayButton != null)
        {
            PlayButton.Clicked += ButtonPressContinue;
        }
    }

    protected override void OnDestroy()
    {
        if (PlayButton != null)
        {
            PlayButton.Clicked -= ButtonPressContinue;
        }
    }

    /// <summary>
    /// Turns the sparks off on each enabling; the chains switch each stream on at its own moment.
    /// </summary>
    protected override void OnEnable()
    {
        SetActive(CenterParticles, false);
        SetActive(DoubleCoinParticles, false);
        SetActive(DoubleButtonParticles, false);
    }

    private static RectTransform[] Remap(IReadOnlyList<RectTransform> rects, Func<object, object> copyOf)
    {
        var copies = new RectTransform[rects.Count];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = (RectTransform)copyOf(rects[i]);
        }

        return copies;
    }

    private static void SetActive(UIParticleStream? particles, bool active) => particles?.SceneObject.SetActive(active);

    /// <summary>
    /// Writes X only and reads Y afresh at each step, so a MoveY can run on the same rect at the
    /// same time; together they make the coins' arcs.
    /// </summary>
    private static Tween MoveX(RectTransform rect, float x, float seconds) =>
        TweenRunner.Current.To(rect, () => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, seconds);

    private static Tween MoveY(RectTransform rect, float y, float seconds) =>
        TweenRunner.Current.To(rect, () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, seconds);

    private static Tween ScaleX(RectTransform rect, float x, float seconds) =>
        TweenRunner.Current.To(rect, () => rect.LocalScale.X, v => rect.LocalScale = new Vector3(v, rect.LocalScale.Y, rect.LocalScale.Z), x, seconds);

    private static Tween Rotate(RectTransform rect, float degrees, float seconds) => rect.TweenRotation(degrees, seconds);

    /// <summary>
    /// The offset is added to the present place, not to the rest place. With the play button
    /// resting at -700, the first showing starts it at -1000; after Sink has left it at -1000, the
    /// next starts it at -1300. Both end at -700, since the target is the recorded place.
    /// </summary>
    private static void Rise(RectTransform rect, Vector2 rest, Vector2 from)
    {
        // Comes from a displacement of where it is now, up to its rest place, widening as it comes.
        rect.AnchoredPosition += from;
        // Zero width keeps the part unseen during the 0.2 s delay that both tweens share.
        rect.LocalScale = new Vector3(0f, 1f, 1f);
        rect.TweenAnchoredPosition(rest, 0.3f).SetEase(Ease.OutQuad).SetDelay(0.2f);
        ScaleX(rect, 1f, 0.3f).SetEase(Ease.InSine).SetDelay(0.2f);
    }

    /// <summary>
    /// Leaves the rect displaced and with zero width; the next AppearAnimation has to restore both.
    /// </summary>
    private static void Sink(RectTransform rect, Vector2 to)
    {
        rect.TweenAnchoredPosition(to, 0.2f).SetEase(Ease.InQuad);
        ScaleX(rect, 0f, 0.2f).SetEase(Ease.OutSine);
    }

    /// <summary>
    /// Timeline in seconds: coins set off at 0.25, land at 0.95 along with the event and the double
    /// button, and the button's sparks start at 1.6.
    /// </summary>
    private async Task AppearAnimation()
    {
        for (var i = 0; i < MiddleCoins.Count; i++)
        {
            MiddleCoins[i].SceneObject.SetActive(false);
        }

        // Undoes what a doubling in an earlier showing left behind: the plain count is shown again
        // and the doubled one hidden.
        CoinCountText.SceneObject.SetActive(true);
        CoinCountTextDoubled.SceneObject.SetActive(false);
        CoinCountTextDoubled.LocalScale = Vector3.One;
        // DisappearAnimation leaves this button 50 lower. It pops in by scale alone, without a
        // move that would bring it back, so its place is set directly.
        DoubleRect.AnchoredPosition = _doubleButtonPos;
        DoubleRect.LocalScale = Vector3.Zero;
        CoinCountParent.LocalScale = Vector3.Zero;

        LevelCompleteRect.AnchoredPosition += new Vector2(0f, 260f);
        LevelCompleteRect.TweenAnchoredPosition(_topTextPos, 0.45f).SetEase(Ease.OutExpo).SetDelay(0.3f);
        Rise(PlayButtonRect, _playButtonPos, new Vector2(0f, -300f));
        Rise(MiddleCircleRect, _middleCirclePos, new Vector2(0f, -100f));

        await Frames.Delay(0.25f);
        CoinsAppear(MiddleCoins[0], MiddleCoins[1], _coinPositions[0], _coinPositions[1]);
        // The second coin starts 0.1 s late and flies for 0.6 s, so this wait ends just as it
        // lands.
        await Frames.Delay(0.7f);
        // LevelCompleteDoubleReward listens to this event to make the double button pressable
        // again.
        CoinLandEvent?.Raise();
        CoinCountParent.LocalScale = new Vector3(0f, 1.3f, 1f);
        CoinCountParent.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutExpo);
        SetActive(CenterParticles, true);
        DoubleButtonAppears();
        await Frames.Delay(0.65f);
        SetActive(DoubleCoinParticles, true);
    }

    /// <summary>
    /// Throws two coins up from 2000 below, mirrored left and right. Each rises to 80 above its
    /// rest place in 0.4 s and drops onto it in 0.2 s, while the linear X move spans the whole 0.6
    /// s. Coin b does the same 0.1 s later.
    /// </summary>
    private void CoinsAppear(RectTransform a, RectTransform b, Vector2 restA, Vector2 restB)
    {
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        a.AnchoredPosition += new Vector2(-120f, -2000f);
        b.AnchoredPosition += new Vector2(120f, -2000f);
        a.Rotation += 40f;
        b.Rotation -= 40f;

        MoveY(a, restA.Y + 80f, 0.4f).SetEase(Ease.OutCirc);
        MoveY(b, restB.Y + 80f, 0.4f).SetEase(Ease.OutCirc).SetDelay(0.1f);
        Rotate(a, 10f, 0.5f);
        Rotate(b, -10f, 0.5f).SetDelay(0.1f);
        // The delay equals the length of the rise, so the two Y tweens on one coin follow each
        // other and do not fight over the same value.
        MoveY(a, restA.Y, 0.2f).SetEase(Ease.InSine).SetDelay(0.4f);
        MoveY(b, restB.Y, 0.2f).SetEase(Ease.InSine).SetDelay(0.5f);
        Rotate(a, 0f, 0.3f).SetEase(Ease.OutBack, 12f).SetDelay(0.5f);
        Rotate(b, 0f, 0.3f).SetEase(Ease.OutBack, 12f).SetDelay(0.6f);
        MoveX(a, restA.X, 0.6f).SetEase(Ease.Linear);
        MoveX(b, restB.X, 0.6f).SetEase(Ease.Linear).SetDelay(0.1f);
    }

    private void DoubleButtonAppears()
    {
        DoubleRect.LocalScale = Vector3.Zero;
        DoubleRect.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        for (var i = 0; i < DoubleCoins.Count; i++)
        {
            var coin = DoubleCoins[i];
            coin.AnchoredPosition += new Vector2(160f, 0f);
            coin.LocalScale = Vector3.Zero;
            coin.Rotation -= 40f;
        }

        // Two coins, matching the rest places kept at 4 and 5.
        for (var i = 0; i < 2; i++)
        {
            var coin = DoubleCoins[i];
            var rest = _coinPositions[4 + i];
            // Gives 0.15 s for the first coin and 0.25 s for the second. Rise and fall take 0.2 +
            // 0.25 = 0.45 s, the same as the X move and the scaling.
            var delay = 0.15f + (0.1f * i);
            MoveY(coin, rest.Y + 80f, 0.2f).SetEase(Ease.OutCirc).SetDelay(delay);
            Rotate(coin, -10f, 0.2f).SetDelay(delay);
            MoveY(coin, rest.Y, 0.25f).SetEase(Ease.InOutSine).SetDelay(delay + 0.2f);
            Rotate(coin, 0f, 0.4f).SetEase(Ease.OutBack, 15f).SetDelay(delay + 0.2f);
            MoveX(coin, rest.X, 0.45f).SetEase(Ease.OutSine).SetDelay(delay);
            coin.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutSine).SetDelay(delay);
        }
    }

    /// <summary>
    /// The button hops up 30 and back within 0.2 s while its width closes. The count is swapped at
    /// 0.2 + 0.45 = 0.65 s, just before the second coin lands at 0.7 s.
    /// </summary>
    private async Task DoubleCoinsAnimation()
    {
        CoinsAppear(MiddleCoins[2], MiddleCoins[3], _coinPositions[2], _coinPositions[3]);
        DoubleRect.TweenAnchoredPosition(_doubleButtonPos + new Vector2(0f, 30f), 0.1f).SetEase(Ease.OutSine);
        DoubleRect.TweenAnchoredPosition(_doubleButtonPos, 0.1f).SetEase(Ease.InSine).SetDelay(0.1f);
        ScaleX(DoubleRect, 0f, 0.2f);
        await Frames.Delay(0.2f);
        SetActive(DoubleButtonParticles, true);
        SetActive(CenterParticles, false);
        await Frames.Delay(0.45f);
        CoinCountText.SceneObject.SetActive(false);
        CoinCountTextDoubled.SceneObject.SetActive(true);
        CoinCountTextDoubled.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        CoinCountTextDoubled.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack, 5f);
        SetActive(CenterParticles, true);
    }

    /// <summary>
    /// Runs up to its first await inside the button press, so the flag is already set when a second
    /// press arrives.
    /// </summary>
    private async Task DisappearAnimation()
    {
        _isFinishing = true;
        Sink(MiddleCircleRect, _middleCirclePos + new Vector2(0f, -50f));
        LevelCompleteRect.TweenAnchoredPosition(_topTextPos + new Vector2(0f, 260f), 0.3f).SetEase(Ease.InSine);
        await Frames.Delay(0.04f);
        Sink(DoubleRect, _doubleButtonPos + new Vector2(0f, -50f));
        await Frames.Delay(0.04f);
        Sink(PlayButtonRect, _playButtonPos + new Vector2(0f, -300f));
        // Outlasts the 0.2 s sinking and the rest of the title's 0.3 s, so the parts have left
        // before the screen changes.
        await Frames.Delay(0.5f);
        if (Navigation != null && NextScreenIdentity != null)
        {
            Navigation.SwitchScreen(NextScreenIdentity);
        }

        // Cleared even when there is no navigation or next screen, so the same object can take
        // continue again on its next showing.
        _isFinishing = false;
    }
}
