/*
 * Assembles the play screen's tree of scene objects and connects its components. Build makes the
 * visible areas first and then the layout, views, controller, typing and buttons that refer to
 * them, so each reference exists by the time it is handed over. It returns a PlayScreen holding
 * the main parts, and Find gathers the same parts from a copied tree by component type. The area
 * sizes given here are starting values, as the layout component receives the rectangles and
 * arranges them.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Glyphora.GameBoard;
using Tavro.Ostrin.Systems.Localisation;
using Localisation = Tavro.Game.UI.Widgets.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the play screen's content under a screen object: picture, top bar with the hint button, level number,
/// board and keyboard, all wired to one <see cref="CoreGameController"/>. Works on a template or in a scene.
/// </summary>
public sealed class PlayScreen
{
    /// <summary>
    /// Must stay even, because the keys fill two rows of KeySlots / 2: with 17 there would be 8
    /// columns, and the last key would land in a third row below the panel.
    /// </summary>
    public const int KeySlots = 16;
    /// <summary>
    /// Eight keys and seven gaps take 8 * 116 + 7 * 12 = 1012, which fits the width of 1080 used
    /// for the areas; a larger key or gap has to keep to that.
    /// </summary>
    public const float KeySize = 116f;
    public const float KeyGap = 12f;
    public const float TopBarHeight = 120f;
    public const float LevelNumberHeight = 90f;
    public const float KeyboardAreaHeight = 420f;
    public const string TooltipKey = "pick_a_word";

    /// <summary>The full-screen button's picture.</summary>
    public const string ExpandIcon = "ui/expand.png";

    /// <summary>The disc behind the back control's arrow.</summary>
    public const string BackDisc = "ui/circle.png";

    /// <summary>
    /// Private, so that instances come only from Build and Find, which fill in the required
    /// members.
    /// </summary>
    private PlayScreen()
    {
    }

    public required SceneObject Root { get; init; }

    public required CoreGameController Controller { get; init; }

    public required BoardController Board { get; init; }

    public required BoardView BoardView { get; init; }

    public required KeyboardView Keyboard { get; init; }

    public required GameScreenLayout Layout { get; init; }

    public required CoreGameView GameView { get; init; }

    public required CoreTopBarView TopBar { get; init; }

    public required Button HintButton { get; init; }

    public required Label LevelNumber { get; init; }

    public required UIParticleEmitter Particles { get; init; }

    /// <summary>Fills <paramref name="screen"/> (which should fill its parent) with the play screen.</summary>
    public static PlayScreen Build(SceneObject screen, UiPalette palette, PlayScreenServices services)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(services);
        var look = new TemplateLook(palette);
        // Fills in the Vorrel only where the settings have none, so one set beforehand is kept.
        // This changes the settings object held by the services, which the keyboard's letter
        // generator is given later, and the change outlasts this call.
        services.WordLetters.Vorrel ??= services.Vorrel;
        var screenRect = screen.GetOrAddRectTransform();

        // Added first, because a later sibling is drawn over an earlier one and this has to lie
        // behind the rest.
        var background = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        // Picture: one panel for the main game, four for the daily puzzle, and a backdrop for full screen.
        var imageArea = Area(screen, "ImageArea", 1080f, 608f);
        var backdrop = TemplateLook.Child(screen, "Backdrop");
        TemplateLook.Stretch(backdrop);
        var backdropImage = backdrop.AddComponent<Image>();
        // Starts transparent and switched off. Both picture views are given this image and its
        // rectangle, so they share one backdrop.
        backdropImage.Color = UiPalette.ColorOf("#00000000");
        backdrop.SetActive(false);
        var (single, expandButton) = Picture(imageArea, look, backdropImage, services);
        // Lies in the same image area as the single picture but starts switched off, so after
        // Build only the single one is active.
        var quad = Quad(imageArea, backdropImage, services);
        // A strip of its own next to the image area and not inside it, so that the reordering
        // below can put the arrows above the picture.
        var arrows = Area(screen, "ScrollArrows", 1080f, 608f);
        var previous = ScrollButton(arrows, look, "Previous", 0f);
        var next = ScrollButton(arrows, look, "Next", 1f);
        // Each arrow is listed here with the quad and again further down with the layout; a new
        // arrow has to go into both lists.
        quad.ScrollArrows.Add(previous.SceneObject.GetOrAddRectTransform());
        quad.ScrollArrows.Add(next.SceneObject.GetOrAddRectTransform());
        single.ArrowsRect = quad.ArrowsRect = arrows;

        // Top bar: the hint and help groups fade in while a word is selected.
        var topBar = Area(screen, "TopBar", 1080f, TopBarHeight);
        var hintGroupObject = TemplateLook.Child(topBar.SceneObject, "HintGroup");
        // Anchored to the right edge, so the negative x moves it inwards; the help group mirrors
        // this on the left with a positive x.
        TemplateLook.Place(hintGroupObject, new Vector2(1f, 0.5f), new Vector2(-palette.Spacing, 0f), new Vector2(TopBarHeight, TopBarHeight));
        var hintGroup = hintGroupObject.AddComponent<CanvasGroup>();
        // The picture and the button sit on the group's own object, so the fade of the group
        // covers them without further children.
        var hintImage = hintGroupObject.AddComponent<Image>();
        hintImage.Texture = "ui/hint.png";
        var hintButton = hintGroupObject.AddComponent<Button>();
        var helpGroupObject = TemplateLook.Child(topBar.SceneObject, "GetHelpGroup");
        TemplateLook.Place(helpGroupObject, new Vector2(0f, 0.5f), new Vector2(palette.Spacing, 0f), new Vector2(TopBarHeight, TopBarHeight));
        var helpGroup = helpGroupObject.AddComponent<CanvasGroup>();
        var topBarView = topBar.SceneObject.AddComponent(new CoreTopBarView { HintGroup = hintGroup, GetHelpGroup = helpGroup });
        // Takes the same place and size as the help group, which is given no picture or button
        // here, and lies above it as the later sibling.
        var backButton = BackControl(topBar.SceneObject, palette);

        var levelArea = Area(screen, "LevelNumArea", 1080f, LevelNumberHeight);
        var levelNumber = TemplateLook.Text(levelArea.SceneObject, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Center);
        levelNumber.Wrap = false;

        // Board, with the particle emitter as its child so bursts are drawn above the tiles.
        var boardArea = Area(screen, "BoardArea", 1080f, 600f);
        var boardObject = TemplateLook.Child(boardArea.SceneObject, "Board");
        var boardRect = TemplateLook.Place(boardObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var particlesObject = TemplateLook.Child(boardObject, "Particles");
        TemplateLook.Place(particlesObject, new Vector2(0f, 1f), Vector2.Zero, new Vector2(1f, 1f));
        var particles = particlesObject.AddComponent(new UIParticleEmitter
        {
            Color = UiPalette.ColorOf(palette.Accent),
            StartSize = 22f,
            EndSize = 6f,
        });
        var boardView = boardObject.AddComponent(new BoardView { TileTemplate = TileTemplate(palette), TileSize = 100, TilePadding = 8, Particles = particles });
        // The board and the controller get the same BoardProgress object, so both work on one
        // store of found letters. With no difficulty curve in the services, the default one is
        // used.
        var board = boardObject.AddComponent(new BoardController
        {
            BoardView = boardView,
            BoardProgress = services.BoardProgress,
            DifficultyCurve = services.DifficultyCurve ?? DifficultyCurve.Default(),
        });

        var keyboard = BuildKeyboard(screen, look, services);

        var debugComplete = look.Button(screen, "DebugComplete", 0f, 200f, false);
        TemplateLook.Place(debugComplete.Button.SceneObject, new Vector2(0f, 1f), new Vector2(palette.Spacing / 2f, -palette.Spacing / 2f), new Vector2(160f, 80f));
        debugComplete.Label.Text = "Skip";
        debugComplete.Label.FontSize = palette.BodySize * 0.7f;

        // Shown only where the layout says it is a debug build; never on a player's screen by default.
        debugComplete.Button.SceneObject.SetActive(false);

        // The full-screen picture lies over the board and both bars: its backdrop, the picture and its arrows are drawn last.
        foreach (var above in new[] { backdrop, imageArea.SceneObject, arrows.SceneObject, debugComplete.Button.SceneObject })
        {
            // Each object in turn becomes the last child, so the order of the list is the drawing
            // order: backdrop lowest, then picture, arrows and debug button. Moving one to the end
            // leaves the others in their order. Nothing after this adds a child to the screen; one
            // that did would lie above all four.
            above.SiblingIndex = screen.Children.Count - 1;
        }

        // The maximum image height of 608 is also the starting height of the picture and arrow
        // areas and of the quad's sections, so these numbers have to change together. The debug
        // tools setting from the services is passed on as the layout's debug build mark.
        var layout = screen.AddComponent(new GameScreenLayout
        {
            ParentRect = screenRect,
            MaxImageHeight = 608,
            Padding = 24,
            ImageAreaRect = imageArea,
            ScrollArrowRect = arrows,
            TopBarArea = topBar,
            LevelNumArea = levelArea,
            BoardArea = boardArea,
            KeyboardArea = keyboard.SceneObject.GetOrAddRectTransform(),
            BoardRect = boardRect,
            DebugCompleteButton = debugComplete.Button.SceneObject,
            IsDebugBuild = services.DebugTools,
        });
        layout.ScrollButtons.Add(previous.SceneObject.GetOrAddRectTransform());
        layout.ScrollButtons.Add(next.SceneObject.GetOrAddRectTransform());

        // Holds both picture views and the level number label. Find reads the label back from
        // here, so it has to be set.
        var gameView = screen.AddComponent(new CoreGameView
        {
            BoardImageSingle = single,
            BoardImageQuad = quad,
            LevelNumberText = levelNumber,
            Localisation = services.Localisation,
        });

        // Handed over with its properties already set, because its Awake subscribes to the board;
        // a board set afterwards would not be connected until OnEnable.
        var controller = screen.AddComponent(new CoreGameController
        {
            GameLayout = layout,
            BoardController = board,
            CoreGameView = gameView,
            TopBarView = topBarView,
            KeyboardView = keyboard,
            Commerce = services.Commerce,
            LevelCompleteService = services.LevelComplete,
            BoardProgress = services.BoardProgress,
            CoreGameService = services.CoreGame,
            MessageBox = services.MessageBox,
            Localisation = services.Localisation,
            Navigation = services.Navigation,
            HomeScreen = services.Screens.Home,
        });

        // Gets the same board and keyboard view as the controller and reads the current level
        // through the controller, so it needs no level of its own.
        screen.AddComponent(new PhysicalKeyboardTyping { Board = board, Keyboard = keyboard, Game = controller, Localisation = services.Localisation });

        // A plain object and not a component of the tree; it is held only by the buttons component
        // below.
        var hint = new UseHintAction
        {
            ShopScreen = services.Screens.Shop,
            Navigation = services.Navigation,
            Commerce = services.Commerce,
            Logger = services.Logger,
        };
        // The buttons made above have no handlers attached in this method. They are passed here
        // together with the objects they act on, so a new button on this screen has to be added
        // here too.
        screen.AddComponent(new PlayScreenButtons
        {
            HintButton = hintButton,
            HintAction = hint,
            Board = board,
            ExpandButton = expandButton,
            Picture = single,
            PreviousButton = previous,
            NextButton = next,
            Quad = quad,
            DebugCompleteButton = debugComplete.Button,
            BackButton = backButton,
            Controller = controller,
        });

        return new PlayScreen
        {
            Root = screen,
            Controller = controller,
            Board = board,
            BoardView = boardView,
            Keyboard = keyboard,
            Layout = layout,
            GameView = gameView,
            TopBar = topBarView,
            HintButton = hintButton,
            LevelNumber = levelNumber,
            Particles = particles,
        };
    }

    /// <summary>The same parts found again on a copy of a built screen.</summary>
    public static PlayScreen Find(SceneObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        // Inactive objects are searched as well, since a copied screen may still be switched off.
        // The first match is taken, so a type looked up this way should occur once in the screen;
        // a missing one throws with the type's name.
        T Get<T>()
            where T : class => screen.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException("The play screen has no " + typeof(T).Name + ".");
        var gameView = Get<CoreGameView>();
        // The hint button and the level number cannot be looked up by type, as the screen has
        // several buttons and labels, so they are read from the components that refer to them.
        // This relies on the references in a copied component pointing into the copy.
        return new PlayScreen
        {
            Root = screen,
            Controller = Get<CoreGameController>(),
            Board = Get<BoardController>(),
            BoardView = Get<BoardView>(),
            Keyboard = Get<KeyboardView>(),
            Layout = Get<GameScreenLayout>(),
            GameView = gameView,
            TopBar = Get<CoreTopBarView>(),
            HintButton = Get<PlayScreenButtons>().HintButton!,
            LevelNumber = gameView.LevelNumberText!,
            Particles = Get<UIParticleEmitter>(),
        };
    }

    // Areas hang from the screen's top edge; the layout sets their place and size for the screen at hand.
    private static RectTransform Area(SceneObject screen, string name, float width, float height)
    {
        var area = TemplateLook.Child(screen, name);
        var rect = area.GetOrAddRectTransform();
        // With both anchors in one point, SizeDelta is the full size, and with the pivot in the
        // same corner a position means the area's top left corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>The round back control at the top bar's left: an arrow of two bars on a disc.</summary>
    internal static Button BackControl(SceneObject topBar, UiPalette palette)
    {
        var back = TemplateLook.Child(topBar, "Back");
        TemplateLook.Place(back, new Vector2(0f, 0.5f), new Vector2(palette.Spacing, 0f), new Vector2(TopBarHeight, TopBarHeight));
        var disc = back.AddComponent<Image>();
        disc.Texture = BackDisc;
        disc.Color = UiPalette.ColorOf(palette.Surface);
        // Two bars of 46 by 12, turned 45 degrees either way and set 13 above and below the
        // centre, meet at their left ends to form the tip. Half a bar reaches about 23 * 0.707 =
        // 16 sideways and up or down, so the ends cross just past the middle line.
        foreach (var (name, turn) in new[] { ("ArrowUpper", 45f), ("ArrowLower", -45f) })
        {
            var bar = TemplateLook.Child(back, name);
            var rect = TemplateLook.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(-2f, turn > 0f ? 13f : -13f), new Vector2(46f, 12f));
            rect.Rotation = turn;
            var image = bar.AddComponent<Image>();
            image.Color = UiPalette.ColorOf(palette.Ink);
            // The bars let taps through, so that they reach the disc, whose object carries the
            // button.
            image.RaycastTarget = false;
        }

        return back.AddComponent<Button>();
    }

    private static (BoardImageSingle Single, Button Expand) Picture(RectTransform area, TemplateLook look, Image backdrop, PlayScreenServices services)
    {
        var panel = TemplateLook.Child(area.SceneObject, "PictureSingle");
        var panelRect = TemplateLook.Stretch(panel);
        var pictureObject = TemplateLook.Child(panel, "Picture");
        TemplateLook.Stretch(pictureObject);
        var picture = pictureObject.AddComponent<Image>();
        var expand = TemplateLook.Child(panel, "Expand");
        // Anchored to the bottom right corner, 16 inwards from both edges.
        TemplateLook.Place(expand, new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(72f, 72f));
        var expandIcon = expand.AddComponent<Image>();
        expandIcon.Texture = ExpandIcon;
        var expandButton = expand.AddComponent<Button>();
        // The background is the shared backdrop outside this panel, while ThisRect is the panel
        // filling the image area. One icon serves for both maximising and minimising, so the
        // button keeps its picture in either state.
        var single = panel.AddComponent(new BoardImageSingle
        {
            Image = picture,
            ThisRect = panelRect,
            BackgroundRect = backdrop.RectTransform,
            BackgroundImage = backdrop,
            ExpandIcon = expandIcon,
            MaximizeSprite = ExpandIcon,
            MinimizeSprite = ExpandIcon,
            TextureLoader = services.Addressables,
        });
        return (single, expandButton);
    }

    private static BoardImageQuad Quad(RectTransform area, Image backdrop, PlayScreenServices services)
    {
        var panel = TemplateLook.Child(area.SceneObject, "PictureQuad");
        var panelRect = TemplateLook.Stretch(panel);
        var quad = panel.AddComponent(new BoardImageQuad
        {
            ThisRect = panelRect,
            BackgroundRect = backdrop.RectTransform,
            BackgroundImage = backdrop,
            TextureLoader = services.Addressables,
        });
        for (var i = 0; i < BoardImageQuad.Count; i++)
        {
            var section = TemplateLook.Child(panel, "Section" + i);
            // The anchors are the centres of the four quarters, top row first: index 0 gives
            // (0.25, 0.75), 1 gives (0.75, 0.75), 2 gives (0.25, 0.25) and 3 gives (0.75, 0.25).
            // From index 4 on the places would repeat those of the lower row.
            var anchor = new Vector2(i % 2 == 0 ? 0.25f : 0.75f, i < 2 ? 0.75f : 0.25f);
            var rect = section.GetOrAddRectTransform();
            rect.AnchorMin = rect.AnchorMax = anchor;
            // Each section starts at the full size of the image area and not at a quarter of it.
            rect.SizeDelta = new Vector2(1080f, 608f);
            var image = section.AddComponent<Image>();
            // Images and Sections are filled in step, so one index means the same section in both
            // lists.
            quad.Images.Add(image);
            quad.Sections.Add(section.AddComponent(new BoardImageQuadSection { ThisRect = rect, BackgroundRect = backdrop.RectTransform }));
        }

        // Switched off only after the sections are built, leaving the single picture as the one
        // shown at first.
        panel.SetActive(false);
        return quad;
    }

    private static Button ScrollButton(RectTransform strip, TemplateLook look, string name, float edge)
    {
        var holder = TemplateLook.Child(strip.SceneObject, name);
        // The edge is 0 for the left and 1 for the right, and serves as the horizontal anchor too.
        // The offset points inwards, so it is 16 on the left and -16 on the right; a value other
        // than 0 is treated as the right side.
        TemplateLook.Place(holder, new Vector2(edge, 0.5f), new Vector2(edge == 0f ? 16f : -16f, 0f), new Vector2(88f, 88f));
        holder.AddComponent<Image>().Color = UiPalette.ColorOf(look.Palette.Surface).WithAlpha(0.85f);
        return holder.AddComponent<Button>();
    }

    private static SceneObject TileTemplate(UiPalette palette)
    {
        // Given no parent, so it is not part of the screen's own tree; Build hands it to the board
        // view as the pattern for tiles.
        var tile = new SceneObject("Tile");
        tile.GetOrAddRectTransform();
        var background = TemplateLook.Child(tile, "Background");
        TemplateLook.Stretch(background);
        var image = background.AddComponent<Image>();
        // Added after the background, so that the letter is drawn above it.
        var letterObject = TemplateLook.Child(tile, "Letter");
        TemplateLook.Stretch(letterObject);
        var letter = TemplateLook.Text(letterObject, palette.BoldFont, 64f, palette.Ink, TextAlignment.Center);
        letter.Wrap = false;
        // The letter must not catch taps meant for the background image beneath it.
        letter.RaycastTarget = false;
        tile.AddComponent(new TileView
        {
            Text = letter,
            TileBackground = image,
            ColorUnsolved = UiPalette.ColorOf(palette.Surface),
            ColorSolved = UiPalette.ColorOf(palette.Accent),
            ColorSelectedEmpty = UiPalette.ColorOf(palette.Secondary),
            ColorSelectedFull = UiPalette.ColorOf(palette.Outline),
            PunctuationOffset = new Vector2(54f, -30f),
            PunctuationColor = UiPalette.ColorOf(palette.Ink),
            HintEffectColor = UiPalette.ColorOf(palette.Accent),
        });
        return tile;
    }

    private static KeyboardView BuildKeyboard(SceneObject screen, TemplateLook look, PlayScreenServices services)
    {
        var palette = look.Palette;
        var area = TemplateLook.Child(screen, "KeyboardArea");
        TemplateLook.Band(area, 0f, 0f, KeyboardAreaHeight, 0f);

        var captionObject = TemplateLook.Child(area, "Caption");
        TemplateLook.Band(captionObject, 1f, 0f, 70f, palette.Spacing);
        var caption = TemplateLook.Text(captionObject, palette.RegularFont, palette.BodySize, palette.InkMuted, TextAlignment.Center);
        caption.Wrap = false;

        var columns = KeySlots / 2;
        // With 16 slots this is 1012 wide and 2 * 116 + 12 = 244 high, within the area's height of
        // 420. It has to follow the same key size and gap as the placing loop below.
        var panelSize = new Vector2((columns * KeySize) + ((columns - 1) * KeyGap), (2 * KeySize) + KeyGap);
        // Kept in a variable, like the tooltip's position, because the view is given it as well:
        // the place set here and the one the view works with have to agree.
        var keyboardPosition = new Vector2(0f, -40f);
        var panel = TemplateLook.Child(area, "Keyboard");
        TemplateLook.Place(panel, new Vector2(0.5f, 0.5f), keyboardPosition, panelSize);
        // Hidden at first, so that the tooltip asking for a word is what the player sees until one
        // is selected.
        panel.SetActive(false);

        var tooltip = TemplateLook.Child(area, "Tooltip");
        var tooltipPosition = new Vector2(0f, -20f);
        TemplateLook.Place(tooltip, new Vector2(0.5f, 0.5f), tooltipPosition, new Vector2(panelSize.X, 120f));
        tooltip.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Secondary);
        var tooltipText = TemplateLook.Child(tooltip, "Text");
        TemplateLook.Stretch(tooltipText, 12f);
        var tipLabel = TemplateLook.Text(tooltipText, palette.RegularFont, palette.BodySize, palette.OnSecondary, TextAlignment.Center);
        // This Localisation is the text widget named by the using alias, not the localisation
        // service, which is handed to it.
        tooltipText.AddComponent(new Localisation { Key = new LocalisationKey(TooltipKey), LocalisationService = services.Localisation, TextComponent = tipLabel });

        var generator = area.AddComponent(new RandomLetterGenerator { WordSettings = services.WordLetters });
        // Sits on the area and not on the panel, because the panel is switched off at the start
        // and a component on it would go with it.
        var view = area.AddComponent(new KeyboardView
        {
            KeyboardRect = panel.GetOrAddRectTransform(),
            TooltipRect = tooltip.GetOrAddRectTransform(),
            WordCountText = caption,
            RandomLetterGenerator = generator,
            Localisation = services.Localisation,
            KeyboardPosition = keyboardPosition,
            TooltipPosition = tooltipPosition,
        });
        for (var i = 0; i < KeySlots; i++)
        {
            var key = TemplateLook.Child(panel, "Key" + i);
            // The remainder gives the column and the integer division the row. Key 10 of 16 is in
            // column 2 of row 1, so x is 2 * 128 = 256 and y is -128, negative because places are
            // measured down from the panel's top left corner.
            var x = (i % columns) * (KeySize + KeyGap);
            var y = -(i / columns) * (KeySize + KeyGap);
            TemplateLook.Place(key, new Vector2(0f, 1f), new Vector2(x, y), new Vector2(KeySize, KeySize));
            var keyBackground = TemplateLook.Child(key, "Background");
            TemplateLook.Stretch(keyBackground);
            var backgroundImage = keyBackground.AddComponent<Image>();
            backgroundImage.Color = UiPalette.ColorOf(palette.Surface);
            // A child of the background, unlike in the tile template, so that whatever moves,
            // scales or hides the background takes the letter along.
            var letterObject = TemplateLook.Child(keyBackground, "Letter");
            TemplateLook.Stretch(letterObject);
            var letter = TemplateLook.Text(letterObject, palette.BoldFont, 60f, palette.Ink, TextAlignment.Center);
            letter.Wrap = false;
            letter.RaycastTarget = false;
            // Tiles ends up in slot order, left to right with the upper row first.
            view.Tiles.Add(key.AddComponent(new KeyboardKeyView { Text = letter, TileBackground = backgroundImage, DisappearTime = 0.2f }));
        }

        return view;
    }
}

