/*
 * Builds the home screen as a tree of scene objects in code and hands the parts that change to the
 * components that drive them. Build lays out the coin count, title, language badge, next-level
 * block and play button, adds the daily button when there are daily screens, and then attaches
 * HomeScreenController with the labels and services it fills and reads. The coin count takes a
 * separate path: a DataProvider binds it to the commerce model. Positions are computed from the
 * palette's spacing and button height, so the stacked blocks at the bottom depend on one another.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Data;
using Text = Tavro.Game.UI.Widgets.Text;

namespace Tavro.Glyphora;

/// <summary>
/// The home screen: the game's title, the coin count, the language, the next level to play with its chapter,
/// and a play button for the main game.
/// </summary>
public static class HomeScreen
{
    public const string PlayText = "Play";

    public const string CoinIcon = "ui/coin.png";

    /// <summary>
    /// Creates the whole screen under the parent and returns its root. Only the look is checked for
    /// null here. Without daily screens the daily button is left out and the next-level block sits
    /// lower; without services the controller gets no progress, texts, language or message box and
    /// skips what needs them. Without a play screen the button is still built, but pressing it only
    /// logs a warning.
    /// </summary>
    public static SceneObject Build(TemplateLook look, SceneObject parent, ScreenIdentity identity, NavigationService navigation, GlyphoraCommerceService commerce, CoreGameService? coreGame = null, ScreenIdentity? playScreen = null, DailyScreens? daily = null, HomeScreenServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var palette = look.Palette;
        var screen = TemplateLook.Child(parent, "Home");
        TemplateLook.Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new TrackableLocation { LocationName = "home" });
        // The controller's back-key handler looks up this component on its own object to learn
        // whether the screen is still shown, so both must stay on the same scene object.
        screen.AddComponent(new ScreenRoot { NavigationService = navigation, ScreenIdentity = identity });

        var background = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        // The coin count sits at the top right, the way the game's screens show money.
        var coins = TemplateLook.Child(screen, "Coins");
        TemplateLook.Place(coins, new Vector2(1f, 1f), new Vector2(-palette.Spacing, -palette.Spacing), new Vector2(340f, 110f));
        coins.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);
        var icon = TemplateLook.Child(coins, "Icon");
        TemplateLook.Place(icon, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(80f, 80f));
        icon.AddComponent<Image>().Texture = CoinIcon;
        var count = TemplateLook.Child(coins, "Count");
        TemplateLook.Place(count, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(220f, 90f));
        var coinsLabel = TemplateLook.Text(count, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Right);
        // A starting value, on show until the binding below delivers a coin count.
        coinsLabel.Text = "0";
        // The binding writes to this widget, while the controller reads the label on the same
        // object for its CoinsText.
        var coinsText = count.AddComponent(new Text());

        var mark = TemplateLook.Child(screen, "Title");
        TemplateLook.Place(mark, new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(1000f, 600f));
        var disc = TemplateLook.Child(mark, "Circle");
        // The centre pivot keeps the disc centred on the mark. At 760 units it is taller than the
        // 600-unit mark and reaches 80 units past it above and below.
        TemplateLook.Place(disc, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 760f)).Pivot = new Vector2(0.5f, 0.5f);
        var circle = disc.AddComponent<Image>();
        circle.Texture = GlyphoraTitleMark.CircleTexture;
        circle.Color = UiPalette.ColorOf(palette.Primary);
        GlyphoraTitleMark.Build(look, mark);

        // The language badge sits at the top left: its colour and the language's code.
        var language = TemplateLook.Child(screen, "Language");
        TemplateLook.Place(language, new Vector2(0f, 1f), new Vector2(palette.Spacing, -palette.Spacing), new Vector2(110f, 110f));
        var languageDisc = language.AddComponent<Image>();
        languageDisc.Texture = GlyphoraTitleMark.CircleTexture;
        languageDisc.Color = UiPalette.ColorOf(palette.Surface);
        var languageCode = TemplateLook.Child(language, "Code");
        TemplateLook.Stretch(languageCode);
        var languageLabel = TemplateLook.Text(languageCode, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Center);
        // The label stays without text here; the controller writes the language code when it
        // starts and again whenever the flag model changes.
        languageLabel.Wrap = false;

        // The next level to play and its chapter, above the play button (and above the daily button when there is one).
        var nextBottom = (5f * palette.Spacing) + palette.ButtonHeight + (daily != null ? palette.Spacing + DailyButtonHeight(palette) + (palette.Spacing / 3f) : 2f * palette.Spacing);
        var next = TemplateLook.Child(screen, "NextLevel");
        TemplateLook.Place(next, new Vector2(0.5f, 0f), new Vector2(0f, nextBottom), new Vector2(palette.PanelWidth, 180f));
        var levelObject = TemplateLook.Child(next, "Level");
        TemplateLook.Place(levelObject, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(palette.PanelWidth, 90f));
        var levelLabel = TemplateLook.Text(levelObject, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Center);
        levelLabel.Wrap = false;
        var chapterObject = TemplateLook.Child(next, "Chapter");
        TemplateLook.Place(chapterObject, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(palette.PanelWidth, 80f));
        var chapterLabel = TemplateLook.Text(chapterObject, palette.RegularFont, palette.BodySize, palette.Ink, TextAlignment.Center);
        chapterLabel.Wrap = false;

        var play = TemplateLook.Child(screen, "Play");
        // The offset of five spacings is repeated in the next-level height above and in
        // BuildDailyButton, so moving the play button means changing all three.
        TemplateLook.Place(play, new Vector2(0.5f, 0f), new Vector2(0f, 5f * palette.Spacing), new Vector2(palette.PanelWidth - (2f * palette.Spacing), palette.ButtonHeight));
        var (button, caption) = look.Button(play, "PlayButton", 0f, palette.PanelWidth - (2f * palette.Spacing), primary: true);
        caption.Text = PlayText;

        if (daily != null)
        {
            BuildDailyButton(look, screen, daily);
        }

        // The controller takes the finished labels and button, so it is added after they exist. It
        // subscribes to the button's click in its Start, which is why no handler is attached here.
        screen.AddComponent(new HomeScreenController
        {
            CommerceService = commerce,
            NavigationService = navigation,
            CoreGame = coreGame,
            PlayScreen = playScreen,
            CoinsLabel = coinsLabel,
            PlayButton = button,
            Progress = services?.Progress,
            Localisation = services?.Localisation,
            LanguageFlag = services?.LanguageFlag,
            NextLevelLabel = levelLabel,
            ChapterLabel = chapterLabel,
            LanguageLabel = languageLabel,
            LanguageBadge = languageDisc,
            MessageBox = services?.MessageBox,
        });

        // The coin count follows the commerce model (the widget is made before the provider, which wires itself as it wakes).
        screen.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = commerce, Schema = new Schema(typeof(CommerceServiceModel)) },
            Connections = new Connections().Connect(nameof(CommerceServiceModel.CoinCount), coinsText, Text.TextInputName),
        });
        return screen;
    }

    /// <summary>The daily puzzle's button above the play button, with the streak beneath its caption.</summary>
    private static void BuildDailyButton(TemplateLook look, SceneObject screen, DailyScreens daily)
    {
        var palette = look.Palette;
        var holder = TemplateLook.Child(screen, "Daily");
        // Starts one spacing above the play button's top edge: with spacing 30 and button height
        // 120 that is 150 + 120 + 30 = 300. The next-level height in Build counts on this same
        // sum.
        TemplateLook.Place(holder, new Vector2(0.5f, 0f), new Vector2(0f, (5f * palette.Spacing) + palette.ButtonHeight + palette.Spacing), new Vector2(palette.PanelWidth - (2f * palette.Spacing), DailyButtonHeight(palette)));
        var (button, caption) = look.Button(holder, "DailyButton", 0f, palette.PanelWidth - (2f * palette.Spacing), primary: false);
        // The button comes from the look without a height being passed, so its size is set here to
        // fill the taller holder.
        button.SceneObject.GetOrAddRectTransform().SizeDelta = new Vector2(palette.PanelWidth - (2f * palette.Spacing), DailyButtonHeight(palette));
        caption.Text = daily.Parts.Text(DailyScreens.PopupTitleKey);
        // Raises the caption by 24 units to leave room for the streak line, which is anchored to
        // the button's bottom edge.
        caption.SceneObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, 24f);
        var streakObject = TemplateLook.Child(button.SceneObject, "Streak");
        TemplateLook.Place(streakObject, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(600f, 60f));
        var streak = TemplateLook.Text(streakObject, palette.RegularFont, palette.BodySize * 0.8f, palette.InkMuted, TextAlignment.Center);
        streak.Wrap = false;
        // The start action is created once, while the screen is being built, and the streak label
        // is left empty for this component.
        holder.AddComponent(new DailyPuzzleButton
        {
            Button = button,
            StreakLabel = streak,
            Texts = daily.Parts.Texts,
            DailyService = daily.Parts.DailyService,
            StartAction = daily.CreateStartAction(),
        });
    }

    /// <summary>
    /// Shared by the button and the next-level offset so that the two agree; a button height of 120
    /// gives 168, the extra room holding the streak line.
    /// </summary>
    private static float DailyButtonHeight(UiPalette palette) => palette.ButtonHeight * 1.4f;
}
