using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Services.Ads;

namespace Tavro.Glyphora;

/// <summary>
/// The screens after a main-game level as sub-screens of the root: the level-complete screen, whose continue
/// leads to the book screen, and the book screen, whose end runs <see cref="BookCompleteActions"/> (the next
/// level) and whose game-complete button goes home.
/// </summary>
public sealed class AfterLevelScreens
{
    /// <param name="levelCompleteIdentity">The identity the finished level switches to (the play session's own, when it has one).</param>
    public AfterLevelScreens(ScreenIdentity? levelCompleteIdentity = null)
    {
        LevelCompleteIdentity = levelCompleteIdentity ?? ScreenIdentity.Create(GlyphoraScreens.LevelCompleteName);
        BookIdentity = ScreenIdentity.Create("Book");
        LevelCompleteService = DataAsset.Create<LevelCompleteService>();
        BookService = DataAsset.Create<AnimatedBookService>();
        BookScreenService = DataAsset.Create<BookScreenService>();
        BookScreenService.LevelCompleteService = LevelCompleteService;
    }

    public ScreenIdentity LevelCompleteIdentity { get; }

    /// <summary>The ads the double-reward button shows its rewarded video through; none leaves the button hidden.</summary>
    public AdsService? Ads { get; init; }

    /// <summary>Grants the doubled reward.</summary>
    public GlyphoraCommerceService? Commerce { get; init; }

    public ScreenIdentity BookIdentity { get; }

    public LevelCompleteService LevelCompleteService { get; }

    public AnimatedBookService BookService { get; }

    public BookScreenService BookScreenService { get; }

    public UIEvent ContinueEvent { get; } = DataAsset.Create<UIEvent>();

    public UIEvent CoinLandEvent { get; } = DataAsset.Create<UIEvent>();

    public UIEvent PageTurnEvent { get; } = DataAsset.Create<UIEvent>();

    public UIEvent ChapterCompleteEvent { get; } = DataAsset.Create<UIEvent>();

    public UIEvent ScreenCompleteEvent { get; } = DataAsset.Create<UIEvent>();

    /// <summary>Run when the book has finished: the start of the next main-game level and the switch to its screen.</summary>
    public List<ControllerFunctor> BookCompleteActions { get; } = new();

    /// <summary>The services these screens use, for the root scope to inject.</summary>
    public IEnumerable<ServiceBase> Services => new ServiceBase[] { LevelCompleteService, BookService, BookScreenService };

    /// <summary>The book pile's record: the game's pile template, covers in the palette's primary colour.</summary>
    public static AnimatedBookConfig CreateBookConfig(UiPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var config = DataAsset.Create<AnimatedBookConfig>();
        config.BookPilePrefab = BookPileTemplate.Build(UiPalette.ColorOf(palette.Primary));
        return config;
    }

    /// <param name="visuals">The books' looks by chapter; the palette's colours when none are given.</param>
    public void Build(TemplateLook look, SceneObject root, NavigationService navigation, LocalisationService localisation, ScreenIdentity home, ChapterVisuals? visuals = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        BookScreenService.Visuals = visuals ?? GameChapterVisuals.Create(look.Palette);
        BookScreenService.Localisation = localisation;

        var levelComplete = Screen(look, root, "LevelComplete", "level_complete", navigation, LevelCompleteIdentity);
        LevelCompleteScreenView.Build(levelComplete, look, new LevelCompleteScreenParts
        {
            LevelCompleteService = LevelCompleteService,
            Localisation = localisation,
            Navigation = navigation,
            NextScreenIdentity = BookIdentity,
            ContinueEvent = ContinueEvent,
            CoinLandEvent = CoinLandEvent,
            Ads = Ads,
            Commerce = Commerce,
        });

        // Appearing starts the level-complete animation, as the designer's enable action does.
        levelComplete.AddComponent<StartOnEnable>();

        var book = Screen(look, root, "Book", "book", navigation, BookIdentity);
        BookScreenView.Build(book, look, new BookScreenParts
        {
            BookService = BookService,
            BookScreenService = BookScreenService,
            Localisation = localisation,
            PageTurnEvent = PageTurnEvent,
            ChapterCompleteEvent = ChapterCompleteEvent,
            ScreenCompleteEvent = ScreenCompleteEvent,
            AcceptAction = new AcceptGameCompleteAction { Navigation = navigation, HomeScreenIdentity = home },
        });
        var onComplete = book.AddComponent<ActionExecutor>();
        onComplete.uiEvent = ScreenCompleteEvent;
        onComplete.Actions = BookCompleteActions;
    }

    private static SceneObject Screen(TemplateLook look, SceneObject root, string name, string location, NavigationService navigation, ScreenIdentity identity)
    {
        var screen = TemplateLook.Child(root, name);
        TemplateLook.Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new TrackableLocation { LocationName = location });
        screen.AddComponent(new ScreenRoot { NavigationService = navigation, ScreenIdentity = identity });
        var background = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(look.Palette.Background);

        // Shown only when navigated to: the home screen is the one that starts shown.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>Plays the sibling screen's animation whenever the screen appears.</summary>
    private sealed class StartOnEnable : Component
    {
        protected override void OnEnable() => GetComponent<LevelCompleteScreen>()?.StartAnimation();
    }
}
