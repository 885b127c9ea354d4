/*
 * Builds what the book screen needs without a window: widgets on a manually driven loop, a coin
 * rig that grants rewards, the book system and the screen itself. The constructor leaves the
 * screen inactive, so nothing plays until Start completes a level and activates it. From then on
 * the three event channels write to Raised, stamped with the game time since Start. Tests move
 * time on through Rig and read the outcome from Raised, from the public parts or from Drawn.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Autofac;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.App.Widgets;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Spatial;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Events;

namespace Glyphora.Game.Tests.App.Book;

/// <summary>The book screen on a headless loop: the level completion over the coin rig, the pile, the services and the built screen.</summary>
internal sealed class BookRig : IDisposable
{
    /// <summary>
    /// Made on the driver of Rig, so it is created after Rig and disposed before it.
    /// </summary>
    private readonly CoinRig _coins;
    private LevelCompleteSystem? _completion;
    private AnimatedBookSystem? _books;

    public BookRig()
    {
        var texts = new Dictionary<string, string> { ["level_number"] = "Level {0}", ["continue"] = "Continue" };
        // Chapters 0 to 12 get the keys category_title_group_00 to category_title_group_12, with
        // two digits each.
        for (var i = 0; i <= 12; i++)
        {
            texts["category_title_group_" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)] = "Chapter name " + i;
        }

        Rig = new WidgetRig(texts, register: b =>
        {
            // Both systems need the finished rig and so do not exist yet. The lambdas read the
            // fields only when something resolves them, which must not happen before the
            // assignments below.
            b.Register(_ => _completion!).SingleInstance();
            b.Register(_ => _books!).SingleInstance();
        });
        _coins = new CoinRig(Rig.Driver);
        // The gift of 5 for a level is the reward that the level complete screen shows as +5, and
        // as +10 when doubled.
        _coins.Commerce.SetCatalogue(
            CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, 5),
            CoinRig.Gift(GlyphoraCommerceSystem.PackCompleteProduct, 2));
        _completion = new LevelCompleteSystem(_coins.Tracking, _coins.System);
        var config = DataAsset.Create<AnimatedBookConfig>();
        config.BookPilePrefab = BookPileTemplate.Build(Color.FromHex("#5B8DEF"));
        // The book system is created on the loop, and one frame runs before the rest is built on
        // it.
        Rig.OnLoop(() => _books = new AnimatedBookSystem(config));
        Rig.Frame();

        LevelComplete = DataAsset.Create<LevelCompleteService>();
        BookService = DataAsset.Create<AnimatedBookService>();
        Visuals = DataAsset.Create<ChapterVisuals>();
        // The lists differ in length on purpose of the tests: three colours, two materials, two
        // left icons and one right icon make wrapping and running out visible at different
        // chapters.
        Visuals.BookColors = new[] { Color.FromHex("#111111"), Color.FromHex("#222222"), Color.FromHex("#333333") };
        Visuals.BookMaterials = new[] { new Material3D("A", Color.White), new Material3D("B", Color.Black) };
        Visuals.BookSpineIconLeft = new[] { "ui/spine_fruit_left.png", "ui/spine_animals_left.png" };
        Visuals.BookSpineIconRight = new[] { "ui/spine_fruit_right.png" };
        BookScreen = DataAsset.Create<BookScreenService>();
        BookScreen.Visuals = Visuals;
        BookScreen.LevelCompleteService = LevelComplete;
        BookScreen.Localisation = Rig.LocalisationService;

        var canvas = Rig.World.CreateObject("Canvas").AddComponent<Canvas>();
        var screenObject = Rig.World.CreateObject("BookScreen", canvas.SceneObject);
        // Switched off before the build, because activation is what starts the book; Start does
        // that at a known time.
        screenObject.SetActive(false);
        Screen = BookScreenView.Build(screenObject, new TemplateLook(DataAsset.Create<UiPalette>()), new BookScreenParts
        {
            BookService = BookService,
            BookScreenService = BookScreen,
            Localisation = Rig.LocalisationService,
            PageTurnEvent = PageTurn,
            ChapterCompleteEvent = ChapterComplete,
            ScreenCompleteEvent = ScreenComplete,
        });
        // The channels come from property initialisers, which have run before this body, so the
        // screen and the listeners share the same instances.
        foreach (var (name, channel) in new[] { ("page", PageTurn), ("chapter", ChapterComplete), ("screen", ScreenComplete) })
        {
            channel.RegisterListener(new TimedListener(this, name));
        }
    }

    public WidgetRig Rig { get; }

    public LevelCompleteService LevelComplete { get; }

    public AnimatedBookService BookService { get; }

    public AnimatedBookSystem Books => _books!;

    public ChapterVisuals Visuals { get; }

    public BookScreenService BookScreen { get; }

    public BookAnimationScreen Screen { get; }

    public UIEvent PageTurn { get; } = DataAsset.Create<UIEvent>();

    public UIEvent ChapterComplete { get; } = DataAsset.Create<UIEvent>();

    public UIEvent ScreenComplete { get; } = DataAsset.Create<UIEvent>();

    /// <summary>Raised events with the game time since <see cref="Start"/>.</summary>
    public List<(string Name, double At)> Raised { get; } = new();

    public double StartedAt { get; private set; }

    public double Now => Rig.Driver.Loop.Time - StartedAt;

    /// <summary>Completes a level and shows the screen, whose wiring starts the book the way the designer's enable action does.</summary>
    public void Start(int level, int chapter, bool chapterComplete, bool gameComplete)
    {
        // The result is stored before the screen is activated, so the screen finds it there. The
        // third argument takes twelve levels per chapter: level 2 of chapter 1 gives 12 + 2 + 1 =
        // 15.
        LevelComplete.CompleteLevel(level, chapter, chapter * 12 + level + 1, chapterComplete, gameComplete);
        Rig.OnLoop(() =>
        {
            // Taken in the same loop callback as the activation, so time zero of Now is the moment
            // the screen starts.
            StartedAt = Rig.Driver.Loop.Time;
            Screen.SceneObject.SetActive(true);
        });
    }

    /// <summary>
    /// Draws one frame into a headless renderer and looks for the right cover whose grandparent is
    /// the named book. This proves that the book was really drawn, not just that it exists. If it
    /// was not, the result is NaN, which fails comparisons such as Y &gt; 4.
    /// </summary>
    public Vector3 Drawn(string bookName)
    {
        var renderer = new Glyphora.Platform.Rendering.HeadlessRenderer(540, 960);
        new UIPresenter(Rig.World).Present(renderer);
        foreach (var pass in renderer.LastFrame3D)
        {
            foreach (var mesh in pass.Meshes)
            {
                var book = mesh.Object.Parent?.Parent;
                if (mesh.Name == "RightCover" && book?.Name == bookName)
                {
                    return book.GetComponent<Transform3D>()!.WorldPosition;
                }
            }
        }

        return new Vector3(float.NaN);
    }

    public void Dispose()
    {
        _coins.Dispose();
        Rig.Dispose();
    }

    private sealed class TimedListener : IEventListener
    {
        private readonly BookRig _rig;
        private readonly string _name;

        public TimedListener(BookRig rig, string name)
        {
            _rig = rig;
            _name = name;
        }

        /// <summary>
        /// The time is read when the event is raised, not when the test looks at the list.
        /// </summary>
        public void OnEventRaised() => _rig.Raised.Add((_name, _rig.Now));
    }
}
