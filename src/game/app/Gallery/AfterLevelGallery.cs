/*
 * Each scene is assembled from three parts: a GalleryScope holding the services, a canvas with its
 * background, and a GalleryRunner carrying a build callback. When the runner starts, it registers
 * the scope, has the callback build the view and fill its model, waits one frame, then calls the
 * action the callback returned. The book scenes differ only in their LevelCompleteMode, which also
 * selects the sample chapter and levels. DailyGallery uses the same scope, canvas and runner, so a
 * change to them affects its scenes too.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// Scenes that play the screens after a level with fixed sample data, so their look can be checked in the
/// window (the desktop's <c>--scene</c>): the level-complete screen, and the book turning a page, ending a
/// chapter and ending the game.
/// </summary>
public static class AfterLevelGallery
{
    public const string LevelCompleteScene = "level-complete";
    public const string PageTurnScene = "book-page-turn";
    public const string ChapterEndScene = "book-chapter-end";
    public const string GameCompleteScene = "book-game-complete";

    /// <summary>
    /// Nothing ties this list to Register, so a new scene has to be added in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Scenes = new[] { LevelCompleteScene, PageTurnScene, ChapterEndScene, GameCompleteScene };

    public static void Register(SceneWorld world, UiPalette palette, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        // One look is built here and captured by the four callbacks, so the scenes share it;
        // contentRoot is used only inside the callbacks.
        var look = new TemplateLook(palette);
        world.RegisterScene(LevelCompleteScene, scene => BuildLevelComplete(scene, look, contentRoot));
        world.RegisterScene(PageTurnScene, scene => BuildBook(scene, look, contentRoot, LevelCompleteMode.LevelComplete));
        world.RegisterScene(ChapterEndScene, scene => BuildBook(scene, look, contentRoot, LevelCompleteMode.ChapterComplete));
        world.RegisterScene(GameCompleteScene, scene => BuildBook(scene, look, contentRoot, LevelCompleteMode.FinalLevelComplete));
    }

    /// <summary>The gallery's full-window canvas over the palette's background.</summary>
    internal static SceneObject Canvas(Scene scene, TemplateLook look)
    {
        var canvas = scene.CreateObject("Screens");
        canvas.AddComponent<Canvas>();
        TemplateLook.Stretch(canvas);
        // The background is added to the canvas here, before the runner adds its "Screen" child to
        // the same canvas.
        var background = TemplateLook.Child(canvas, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(look.Palette.Background);
        return canvas;
    }

    private static void BuildLevelComplete(Scene scene, TemplateLook look, string contentRoot)
    {
        // No book system is passed, so this scene's scope offers localisation only.
        var scope = scene.CreateObject("GalleryScope").AddComponent(new GalleryScope(new LocalisationSystem(LocalisationPackage.Load(contentRoot)), null));
        var canvas = Canvas(scene, look);
        scene.CreateObject("Gallery").AddComponent(new GalleryRunner
        {
            Scope = scope,
            Canvas = canvas,
            Build = (screen, texts) =>
            {
                var view = LevelCompleteScreenView.Build(screen, look, new LevelCompleteScreenParts { Localisation = texts });
                // The model is set after Build because the DataProvider is looked up on the screen
                // object, and Build must have left one there. The doubled reward is written out by
                // hand, 10 for 5, so change the two together.
                screen.GetComponent<DataProvider>()!.SetModel(new LevelCompleteModel { CoinReward = 5, DoubleCoinReward = 10, AbsoluteLevelNum = 1 });
                // Handed back uncalled, as a delegate; the runner invokes it after its one-frame
                // wait.
                return view.StartAnimation;
            },
        });
    }

    private static void BuildBook(Scene scene, TemplateLook look, string contentRoot, LevelCompleteMode mode)
    {
        var config = DataAsset.Create<AnimatedBookConfig>();
        // The pile prefab is put into the config before the book system receives that config.
        config.BookPilePrefab = BookPileTemplate.Build(UiPalette.ColorOf(look.Palette.Primary));
        var books = new AnimatedBookSystem(config);
        var scope = scene.CreateObject("GalleryScope").AddComponent(new GalleryScope(new LocalisationSystem(LocalisationPackage.Load(contentRoot)), books));
        var canvas = Canvas(scene, look);
        scene.CreateObject("Gallery").AddComponent(new GalleryRunner
        {
            Scope = scope,
            Canvas = canvas,
            Build = (screen, texts) =>
            {
                // Visuals and thumbnails are loaded inside the callback, so they are read when the
                // runner runs, after the scope is registered.
                var model = SampleModel(GameChapterVisuals.Load(contentRoot, look.Palette), SampleThumbnails(contentRoot), texts, mode);
                var view = BookScreenView.Build(screen, look, new BookScreenParts { BookService = DataAsset.Create<AnimatedBookService>(), Localisation = texts });
                // The view and the DataProvider are given the same model instance, so both work
                // from one set of sample data.
                view.Model = model;
                screen.GetComponent<DataProvider>()!.SetModel(model);
                return () => view.StartAnimation(mode);
            },
        });
    }

    // The English content's thumbnails by chapter, for the book's pages; none when the content cannot be read.
    private static Func<int, IReadOnlyList<string>> SampleThumbnails(string contentRoot)
    {
        // The file is read once, and the returned function keeps the result. A missing or
        // malformed file leaves this null, which later gives every chapter an empty list;
        // exceptions of other types still reach the caller.
        LevelDataContainer? content = null;
        try
        {
            content = LevelDataReader.ReadFile(Path.Combine(contentRoot, "Levels_EN.json"));
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            EngineLog.Warning("[Gallery] The sample book shows blank pages: " + e.Message);
        }

        // A chapter outside the content gives an empty list instead of throwing, which matters
        // because SampleModel also asks for the chapter after the sample one. A level without a
        // thumbnail keeps its place as an empty string, so list positions still match level
        // numbers counted from zero.
        return chapter => content != null && chapter >= 0 && chapter < content.Chapters.Count
            ? content.Chapters[chapter].Levels.Select(l => l.Thumbnail ?? string.Empty).ToList()
            : Array.Empty<string>();
    }

    private static BookScreenModel SampleModel(ChapterVisuals visuals, Func<int, IReadOnlyList<string>> thumbnails, LocalisationService texts, LevelCompleteMode mode)
    {
        // Page turning uses chapter 0, going from level 0 to 1 with the first chapter's level
        // count. The other two modes use chapter 3, going from level 11 to 12 with the regular
        // count, so they have earlier chapters to show.
        var chapter = mode == LevelCompleteMode.LevelComplete ? 0 : 3;
        var service = DataAsset.Create<BookScreenService>();
        // Visuals, thumbnails and texts are assigned before the first SetBookData call, so the
        // service is complete when it fills a book.
        service.Visuals = visuals;
        service.ChapterThumbnails = thumbnails;
        service.Localisation = texts;
        var model = new BookScreenModel
        {
            ThisLevelNumber = mode == LevelCompleteMode.LevelComplete ? 0 : 11,
            NextLevelNumber = mode == LevelCompleteMode.LevelComplete ? 1 : 12,
            TotalLevelsInChapter = chapter == 0 ? BookScreenService.FirstChapterLevels : BookScreenService.ChapterLevels,
            CompleteMode = mode,
        };
        service.SetBookData(model.ThisChapter, chapter);
        service.SetBookData(model.NextChapter, chapter + 1);
        // Assigned after SetBookData, so this value stands whatever that call put in the book: 0
        // for the page turn, 11 otherwise.
        model.ThisChapter.OpenPage = model.ThisLevelNumber;
        var previous = new List<BookVisualsModel>();
        // Runs from the nearest chapter backwards and stops at chapter 0 or at the maximum.
        // Chapter 3 gives 2, 1, 0 if the maximum allows three; chapter 0 gives an empty list,
        // since 0 - 1 is below zero.
        for (var n = 1; n <= BookScreenService.MaxPreviousChapters && chapter - n >= 0; n++)
        {
            var book = new BookVisualsModel();
            service.SetBookData(book, chapter - n);
            previous.Add(book);
        }

        model.PreviousChapters = previous;
        return model;
    }

    internal sealed class GalleryScope : LifetimeScope
    {
        private readonly LocalisationSystem _texts;
        private readonly AnimatedBookSystem? _books;

        public GalleryScope(LocalisationSystem texts, AnimatedBookSystem? books)
        {
            _texts = texts;
            _books = books;
        }

        protected override void Configure(ContainerBuilder builder)
        {
            // Registered under the interface only, so it resolves as ILocalisationSystem and not
            // as the concrete class.
            builder.RegisterInstance(_texts).As<ILocalisationSystem>();
            // Autofac rejects a null instance, so scenes without books skip the registration.
            if (_books != null)
            {
                builder.RegisterInstance(_books);
            }
        }
    }

    /// <summary>Builds the gallery's screen once the scene is awake (its scope built), then starts it a frame later, after the book pile has made its picture.</summary>
    internal sealed class GalleryRunner : Component
    {
        /// <summary>
        /// Scope, Canvas and Build must all be set before Start, because Run uses them without a
        /// null check.
        /// </summary>
        public LifetimeScope? Scope { get; set; }

        public SceneObject? Canvas { get; set; }

        /// <summary>
        /// Builds the content under the given screen object and returns the action that starts it,
        /// which must not be null.
        /// </summary>
        public Func<SceneObject, LocalisationService, Action>? Build { get; set; }

        protected override void Start() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            // The scope is registered before the localisation service is created and the view is
            // built, so code in either step that looks up services finds this scene's scope.
            ServicesRegistry.RegisterScope(Scope!);
            var screen = TemplateLook.Child(Canvas!, "Screen");
            TemplateLook.Stretch(screen);
            var start = Build!(screen, DataAsset.Create<LocalisationService>());
            // Resumes on a later frame, so the start action sees the screen after it has existed
            // for a frame.
            yield return null;
            start();
        }
    }
}
