/*
 * Builds the daily screens in code and wires them to the services in DailyPuzzleParts. The
 * constructor makes both popups and the blocker at once; BuildCompleteScreen is called separately
 * with a root and hands the finished CompletionPopup to the level-complete screen, which queues it
 * over home. Both popup forms share BuildPopupContent, where justCompleted decides the card's
 * height, the animation and what the controller does. Model values reach the popup through a
 * DataProvider that connects properties of DailyChallengeModel to named inputs.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using Localisation = Tavro.Game.UI.Widgets.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the daily puzzle's screens: the daily level-complete screen under the root, the streak popup in its
/// two forms (after a completion, animated; from the button, still, with the come-back-tomorrow text) and the
/// blocker that dims the home screen while the day's puzzle is made.
/// </summary>
public sealed class DailyScreens
{
    public const string TitleKey = "daily_complete";
    public const string PopupTitleKey = "daily_puzzle";
    public const string ComeBackKey = "daily_come_back_tomorrow";
    public const string NextRewardKey = "daily_next_reward";

    /// <summary>The next reward's coins in the text of <see cref="NextRewardKey"/>.</summary>
    public const string NextRewardParameter = "coins";
    public const string StreakKey = "daily_streak";
    public const string LoadingKey = "loading";
    public const string CloseKey = "close";
    public const string CalendarSprite = "ui/calendar.png";
    public const string CoinSprite = "ui/coin.png";
    public const string CircleSprite = "ui/circle.png";

    // The popup's rows, from the top of its card.
    private const float BarTop = 620f;
    /// <summary>
    /// Distances down from the card's top. The next-reward row is 64 high and ends at 904, just
    /// above the come-back row at 920; moving one row means checking its neighbours and the card
    /// height in BuildPopupContent.
    /// </summary>
    private const float NextRewardTop = 840f;
    private const float ComeBackTop = 920f;
    private const float ComeBackHeight = 110f;

    private readonly TemplateLook _look;
    private readonly DailyPuzzleParts _parts;

    public DailyScreens(TemplateLook look, DailyPuzzleParts parts)
    {
        _look = look ?? throw new ArgumentNullException(nameof(look));
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        // The builders read _look and _parts, so both fields must be set before these calls.
        CompletionPopup = BuildPopup("DailyPuzzleCompletePopup", justCompleted: true);
        ComeBackTomorrowPopup = BuildPopup("DailyPuzzlePopup", justCompleted: false);
        Blocker = BuildBlocker();
    }

    public DailyPuzzleParts Parts => _parts;

    /// <summary>Queued over home after the daily level-complete screen: the bar fills and the graphic spins.</summary>
    public ScreenLayer CompletionPopup { get; }

    /// <summary>Shown by the daily button when today's puzzle is done.</summary>
    public ScreenLayer ComeBackTomorrowPopup { get; }

    public ScreenLayer Blocker { get; }

    /// <summary>The streak as the player reads it: "{streak}" in the plural form of its count.</summary>
    public static string StreakText(LocalisationService? texts, int streak) =>
        texts?.FormatCount(new LocalisationKey(StreakKey), streak, "{streak}") ?? streak.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The daily-puzzle button's action over these layers.</summary>
    public StartDailyChallengeAction CreateStartAction() => new()
    {
        DailyService = _parts.DailyService,
        DailyGenerator = _parts.DailyGenerator,
        LoggingService = _parts.Logging,
        NavigationService = _parts.Navigation,
        CoreGameService = _parts.CoreGame,
        ComeBackTomorrowPopup = ComeBackTomorrowPopup,
        BlockerTemplate = Blocker,
        HomeScreen = _parts.HomeScreen,
        CoreGameScreen = _parts.GameScreen,
        MessageBox = _parts.MessageBox,
    };

    /// <summary>The daily level-complete screen as a sub-screen of <paramref name="root"/>, shown only when navigated to.</summary>
    public SceneObject BuildCompleteScreen(SceneObject root, ScreenIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(root);
        var screen = TemplateLook.Child(root, "DailyLevelComplete");
        TemplateLook.Stretch(screen);
        screen.AddComponent(new TrackableLocation { LocationName = "daily_level_complete" });
        screen.AddComponent(new ScreenRoot { NavigationService = _parts.Navigation, ScreenIdentity = identity });
        BuildCompleteContent(screen);
        // Finds the DailyLevelCompleteScreen with GetComponent, so it must sit on the same object
        // as the content built above.
        screen.AddComponent<StartOnEnable>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The screen's parts and its animation component under <paramref name="screen"/>.</summary>
    public DailyLevelCompleteScreen BuildCompleteContent(SceneObject screen)
    {
        var palette = _look.Palette;
        // A screen object that already carries a CanvasGroup keeps it; the animation resets the
        // opacity of this one.
        var group = screen.GetComponent<CanvasGroup>() ?? screen.AddComponent<CanvasGroup>();
        var background = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        var titleObject = TemplateLook.Child(screen, "Title");
        // The position set here and the circle's below are the resting places that
        // DailyLevelCompleteScreen reads in Awake and animates around. The text is a child of the
        // title, so it travels along.
        var title = Centre(titleObject, LevelCompleteScreenView.TitlePosition, new Vector2(960f, 190f));
        titleObject.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Accent);
        var titleText = TemplateLook.Child(titleObject, "Text");
        TemplateLook.Stretch(titleText, 12f);
        var titleLabel = TemplateLook.Text(titleText, palette.BoldFont, palette.TitleSize, palette.OnAccent, TextAlignment.Center);
        titleLabel.Wrap = false;
        titleLabel.Text = _parts.Text(TitleKey);

        var circleObject = TemplateLook.Child(screen, "MiddleCircle");
        var circle = Centre(circleObject, LevelCompleteScreenView.CirclePosition, new Vector2(640f, 640f));
        var disc = circleObject.AddComponent<Image>();
        disc.Texture = CircleSprite;
        disc.Color = UiPalette.ColorOf(palette.Surface);

        // The calendar and the sparks are children of the circle, so its slide and its horizontal
        // squeeze carry them too, and closing the circle on the way out also hides them.
        var calendarObject = TemplateLook.Child(circleObject, "Calendar");
        var calendar = Centre(calendarObject, Vector2.Zero, new Vector2(380f, 380f));
        var calendarImage = calendarObject.AddComponent<Image>();
        calendarImage.Texture = CalendarSprite;

        var sparks = TemplateLook.Child(circleObject, "CenterParticles");
        Centre(sparks, Vector2.Zero, new Vector2(30f, 30f));
        var emitter = sparks.AddComponent<UIParticleEmitter>();
        emitter.Sprite = "ui/star.png";
        emitter.Color = UiPalette.ColorOf(palette.Accent);
        emitter.MinSpeed = 250f;
        emitter.MaxSpeed = 700f;
        emitter.Lifetime = 0.9f;
        var particles = sparks.AddComponent(new UIParticleStream { RateOverTime = 24f });

        // CompletionPopup was already built by the constructor, so the screen gets a finished
        // layer to queue.
        return screen.AddComponent(new DailyLevelCompleteScreen
        {
            FullGroup = group,
            LevelCompleteRect = title,
            MiddleCircleRect = circle,
            CalendarRect = calendar,
            CalendarImage = calendarImage,
            CenterParticles = particles,
            LevelCompleteSoundEvent = _parts.LevelCompleteSoundEvent,
            Navigation = _parts.Navigation,
            HomeScreen = _parts.HomeScreen,
            CompletionPopup = CompletionPopup,
        });
    }

    /// <summary>The popup's content under <paramref name="parent"/>, bound to the daily challenge's model.</summary>
    public DailyPuzzlePopup BuildPopupContent(SceneObject parent, bool justCompleted)
    {
        var palette = _look.Palette;
        _look.Scrim(parent, palette.Scrim);
        // Rows from the card's top; the close button sits on the card's bottom edge below the last row,
        // so a message of two lines never runs under it. The come-back row is only on the still popup.
        var lastRowEnd = justCompleted ? NextRewardTop + 64f : ComeBackTop + ComeBackHeight;
        // Adds a gap of 40, the button, its bottom spacing and 8 more below the last row. Apart
        // from button and spacing, that makes 904 + 48 = 952 for the completion popup and 1030 +
        // 48 = 1078 for the still one.
        var panel = _look.Panel(parent, lastRowEnd + 40f + palette.ButtonHeight + palette.Spacing + 8f);
        var title = _look.Title(panel, "Title", 70f, 110f);
        title.Text = _parts.Text(PopupTitleKey);

        var streakHolder = TemplateLook.Child(panel, "Streak");
        TemplateLook.Band(streakHolder, 1f, -190f, 70f, palette.Spacing);
        var streak = TemplateLook.Text(streakHolder, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Center);

        // The graphic: a circle that spins between the calendar and a coin.
        var circleObject = TemplateLook.Child(panel, "Circle");
        var circle = TemplateLook.Place(circleObject, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(300f, 300f));
        var circleImage = circleObject.AddComponent<Image>();
        circleImage.Texture = CircleSprite;
        circleImage.Color = UiPalette.ColorOf(palette.Secondary);
        var calendarObject = TemplateLook.Child(circleObject, "Calendar");
        var calendar = Centre(calendarObject, Vector2.Zero, new Vector2(190f, 190f));
        calendarObject.AddComponent<Image>().Texture = CalendarSprite;
        var coinsObject = TemplateLook.Child(circleObject, "Coins");
        var coins = Centre(coinsObject, Vector2.Zero, new Vector2(190f, 190f));
        coinsObject.AddComponent<Image>().Texture = CoinSprite;
        // The calendar shows first, which is also how the spin sequence begins; the still popup
        // does not spin and stays on it.
        coinsObject.SetActive(false);

        // The bar: a track, its fill and one segment per streak day with its coin amount.
        var track = TemplateLook.Child(panel, "ProgressBar");
        TemplateLook.Place(track, new Vector2(0.5f, 1f), new Vector2(-50f, -BarTop), new Vector2(680f, 56f));
        track.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var fillObject = TemplateLook.Child(track, "Fill");
        TemplateLook.Stretch(fillObject);
        var fill = fillObject.AddComponent<Image>();
        fill.Color = UiPalette.ColorOf(palette.Primary);
        // The bar component moves FillAmount, which only shows on an image of the filled type.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var labels = new List<Label>();
        var chunks = new List<DailyPuzzleProgressChunk>();
        // The loop order matters: the model's RewardCoins[i] goes to labels[i], and its
        // AnimatedChunkIndex picks from chunks, so both lists must run from left to right.
        for (var i = 0; i < DailyChallengeSystem.ProgressBarSegmentCount; i++)
        {
            var chunkObject = TemplateLook.Child(panel, "Chunk" + i);
            // The step of 136 is a fifth of the 680-wide track, and the offsets share the track's
            // centre at -50: segment 0 lies at -322, segment 2 at -50 and segment 4 at 222, each
            // under the middle of its fifth. Another segment count needs new numbers here. The
            // central pivot makes the pop scale about the segment's middle.
            TemplateLook.Place(chunkObject, new Vector2(0.5f, 1f), new Vector2(-50f - 272f + (136f * i), -BarTop - 100f), new Vector2(130f, 120f)).Pivot = new Vector2(0.5f, 0.5f);
            var coinObject = TemplateLook.Child(chunkObject, "Coin");
            var coin = TemplateLook.Place(coinObject, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(56f, 56f));
            coin.Pivot = new Vector2(0.5f, 0.5f);
            coinObject.AddComponent<Image>().Texture = CoinSprite;
            var countObject = TemplateLook.Child(chunkObject, "Count");
            TemplateLook.Place(countObject, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(140f, 56f));
            var count = TemplateLook.Text(countObject, palette.BoldFont, palette.BodySize * 0.8f, palette.Ink, TextAlignment.Center);
            count.Wrap = false;
            labels.Add(count);
            // The segment holds the same label that the bar writes through CoinCounts, so there is
            // one text per segment, not two to keep in step.
            chunks.Add(chunkObject.AddComponent(new DailyPuzzleProgressChunk { CountText = count, CoinImage = coin }));
        }

        var nextHolder = TemplateLook.Child(panel, "NextReward");
        TemplateLook.Band(nextHolder, 1f, -NextRewardTop, 64f, palette.Spacing);
        var next = TemplateLook.Text(nextHolder, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Center);
        // The parameter's name is also the input name in the DataProvider's connection below; the
        // shared constant keeps the two equal.
        var nextReward = nextHolder.AddComponent(new Localisation { Key = new LocalisationKey(NextRewardKey), LocalisationService = _parts.Texts, TextComponent = next, CountParameter = NextRewardParameter });

        // The row is built for both popups, and the controller hides it after a completion, where
        // the shorter card puts the button in its place. The text sits in a child because
        // HideComeBackTomorrowText switches off the label's parent: with the label on the holder
        // itself, the whole card would vanish.
        var comeBackHolder = TemplateLook.Child(panel, "ComeBackTomorrow");
        TemplateLook.Band(comeBackHolder, 1f, -ComeBackTop, ComeBackHeight, palette.Spacing);
        var comeBackText = TemplateLook.Child(comeBackHolder, "Text");
        TemplateLook.Stretch(comeBackText);
        var comeBack = TemplateLook.Text(comeBackText, palette.RegularFont, palette.BodySize, palette.Ink, TextAlignment.Center);
        comeBack.Text = _parts.Text(ComeBackKey);

        var (close, closeLabel) = _look.Button(panel, "Close", 0f, 560f, primary: true);
        // Replaces the position the button was created with and ties it to the card's bottom, so
        // it follows the card's height in both forms.
        TemplateLook.Place(close.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, palette.Spacing), new Vector2(560f, palette.ButtonHeight));
        closeLabel.Text = _parts.Text(CloseKey);

        // The reward graphic at the bar's end, which turns from the calendar to the coin when a day is earned.
        var rewardObject = TemplateLook.Child(panel, "RewardGraphic");
        // The track ends at -50 + 340 = 290 and this graphic is 100 wide around 355, so it starts
        // 15 past the bar's end. With the central pivot, the extra 28, half the track's height,
        // lines it up with the bar's middle.
        var reward = TemplateLook.Place(rewardObject, new Vector2(0.5f, 1f), new Vector2(355f, -BarTop - 28f), new Vector2(100f, 100f));
        reward.Pivot = new Vector2(0.5f, 0.5f);
        var rewardImage = rewardObject.AddComponent<Image>();
        rewardImage.Texture = CircleSprite;
        rewardImage.Color = UiPalette.ColorOf(palette.Accent);
        var rewardCalendarObject = TemplateLook.Child(rewardObject, "Calendar");
        var rewardCalendar = Centre(rewardCalendarObject, Vector2.Zero, new Vector2(70f, 70f));
        rewardCalendarObject.AddComponent<Image>().Texture = CalendarSprite;
        var rewardCoinsObject = TemplateLook.Child(rewardObject, "Coins");
        var rewardCoins = Centre(rewardCoinsObject, Vector2.Zero, new Vector2(70f, 70f));
        rewardCoinsObject.AddComponent<Image>().Texture = CoinSprite;
        rewardCoinsObject.SetActive(false);
        // Both backgrounds are the same circle, so a swap changes the picture only through the
        // calendar and coin children.
        var spinning = rewardObject.AddComponent(new DailyPuzzleSpinningGraphic
        {
            CoinsRect = rewardCoins,
            CalendarRect = rewardCalendar,
            CircleRect = reward,
            CircleImage = rewardImage,
            CoinBgSprite = CircleSprite,
            CalenderBgSprite = CircleSprite,
        });
        // Only the completion popup animates; the still one shows the new share at once, and its
        // segments and reward graphic stay at rest.
        var bar = track.AddComponent(new DailyPuzzleProgressBar
        {
            IsAnimated = justCompleted,
            ProgressBar = fill,
            CoinCounts = labels,
            Chunks = chunks,
            SpinningGraphic = spinning,
        });
        var popup = parent.AddComponent(new DailyPuzzlePopup
        {
            CoinBgSprite = CircleSprite,
            CalenderBgSprite = CircleSprite,
            CoinsRect = coins,
            CalendarRect = calendar,
            CircleRect = circle,
            CircleImage = circleImage,
            ProgressBarImage = fill,
            ComeBackTomorrowText = comeBack,
            NextRewardText = next,
        });
        // Each popup gets its own list of closing actions, so a change to one leaves the list in
        // the parts alone. The controller runs them only when JustCompleted is set.
        parent.AddComponent(new DailyPopupController
        {
            Popup = popup,
            JustCompleted = justCompleted,
            StreakLabel = streak,
            Texts = _parts.Texts,
            Close = close,
            Navigation = _parts.Navigation,
            HomeScreen = _parts.HomeScreen,
            DailyService = _parts.DailyService,
            AfterClose = new List<ControllerFunctor>(_parts.AfterCompletionPopup),
        });
        // Without a service nothing feeds the bar or the next-reward text, and the controller
        // shows a streak of 0; the popup can still be built and closed.
        if (_parts.DailyService != null)
        {
            // The text "ProgressBarModel" must match the port name that DailyPuzzleProgressBar
            // gives in SetupPorts.
            parent.AddComponent(new DataProvider
            {
                ModelDescriptor = new ModelDescriptor { Service = _parts.DailyService, Schema = new Schema(typeof(DailyChallengeModel)) },
                Connections = new Connections()
                    .Connect(nameof(DailyChallengeModel.ProgressBar), bar, "ProgressBarModel")
                    .Connect(nameof(DailyChallengeModel.NextReward), nextReward, NextRewardParameter),
            });
        }

        return popup;
    }

    /// <summary>The blocker's content: a dimming scrim with a card that holds a moving loading indicator and text.</summary>
    public LoadingIndicatorComponent BuildBlockerContent(SceneObject parent)
    {
        var palette = _look.Palette;
        var scrim = _look.Scrim(parent, palette.Scrim);
        // The scrim takes the pointer, so the buttons of the screen beneath cannot be pressed
        // while the puzzle is made.
        scrim.RaycastTarget = true;

        // On a card of its own, so the screen beneath never shows through the text.
        var card = _look.Panel(parent, 560f, width: 640f);
        var dots = TemplateLook.Child(card, "Indicator");
        Centre(dots, new Vector2(0f, 70f), new Vector2(360f, 360f));
        var parts = new List<Graphic>();
        // Eight dots stand 45 degrees apart on a circle of radius 130. Sine gives x and cosine y,
        // so dot 0 is at the top (0, 130), dot 2 at the right (130, 0), and the list runs
        // clockwise, the order in which the indicator receives its parts.
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dot = TemplateLook.Child(dots, "Dot" + i);
            Centre(dot, new Vector2(MathF.Sin(angle) * 130f, MathF.Cos(angle) * 130f), new Vector2(54f, 54f));
            var image = dot.AddComponent<Image>();
            image.Texture = CircleSprite;
            parts.Add(image);
        }

        var text = TemplateLook.Child(card, "Loading");
        Centre(text, new Vector2(0f, -190f), new Vector2(600f, 90f));
        var label = TemplateLook.Text(text, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Center);
        label.Wrap = false;
        label.Text = _parts.Text(LoadingKey);
        var primary = UiPalette.ColorOf(palette.Primary);
        var indicator = dots.AddComponent(new LoadingIndicatorComponent { Parts = parts, StartColor = primary, EndColor = primary.WithAlpha(0.15f), Speed = 1.5f });
        return indicator;
    }

    // Placing at the centre anchor pivots there too.
    private static RectTransform Centre(SceneObject sceneObject, Vector2 position, Vector2 size) =>
        TemplateLook.Place(sceneObject, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>
    /// Makes the shell common to the popups and the blocker, with its own sorted canvas. It returns
    /// the object, on which the caller builds the content, and the layer, which navigation shows.
    /// </summary>
    private static (SceneObject Popup, ScreenLayer Layer) Layer(string name, string location)
    {
        var popup = new SceneObject(name);
        popup.AddComponent<Canvas>().OverrideSorting = true;
        TemplateLook.Stretch(popup);
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent(new TrackableLocation { LocationName = location });
        var layer = popup.AddComponent(new ScreenLayer());
        return (popup, layer);
    }

    private ScreenLayer BuildPopup(string name, bool justCompleted)
    {
        // Both popup forms report the same location name; only the object's name tells them apart.
        var (popup, layer) = Layer(name, "daily_popup");
        BuildPopupContent(popup, justCompleted);
        return layer;
    }

    private ScreenLayer BuildBlocker()
    {
        var (popup, layer) = Layer("DailyPuzzleBlocker", "daily_loading");
        BuildBlockerContent(popup);
        return layer;
    }

    /// <summary>Points a copied indicator at the copy's own dots: a copy keeps the template's list otherwise.</summary>
    /// <summary>Plays the screen's animation whenever it appears.</summary>
    private sealed class StartOnEnable : Component
    {
        /// <summary>
        /// Runs at each showing, so the entrance replays when the screen is navigated to again.
        /// </summary>
        protected override void OnEnable() => GetComponent<DailyLevelCompleteScreen>()?.StartAnimation();
    }
}
