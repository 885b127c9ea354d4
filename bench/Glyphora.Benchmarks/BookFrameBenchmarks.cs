using Autofac;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Benchmarks;

/// <summary>
/// One frame of the book screen while a page turns: the frame loop with the book's tweens and the sparks,
/// then the layout of the canvases and the 3D pass of the book camera into the draw list.
/// </summary>
[MemoryDiagnoser]
public class BookFrameBenchmarks
{
    private HeadlessDriver? _driver;
    private UIPresenter? _presenter;
    private AnimatedBookSystem? _books;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new HeadlessDriver();
        var world = new SceneWorld(_driver.Loop);
        var config = DataAsset.Create<AnimatedBookConfig>();
        config.BookPilePrefab = BookPileTemplate.Build(Color.FromHex("#5B8DEF"));
        _driver.Loop.Post(() => _books = new AnimatedBookSystem(config));
        _driver.RunFrame();
        ServicesRegistry.RegisterScope(world.CreateObject("Scope").AddComponent(new BookScope(_books!)));
        var service = DataAsset.Create<AnimatedBookService>();

        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var screenObject = world.CreateObject("BookScreen", canvas.SceneObject);
        screenObject.SetActive(false);
        var screen = BookScreenView.Build(screenObject, new TemplateLook(DataAsset.Create<UiPalette>()), new BookScreenParts { BookService = service });
        screenObject.SetActive(true);
        _presenter = new UIPresenter(world);
        _driver.RunFrame();
        screen.StartAnimation(LevelCompleteMode.LevelComplete);

        // Into the page turn, with the lists, tweens and sparks at their steady size.
        for (var i = 0; i < 95; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _driver?.Dispose();

    [Benchmark(Description = "Book screen frame during a page turn: update, layout, 3D draw list")]
    public DrawList Frame()
    {
        var controller = _books!.Controller;
        if (controller.MainBook?.Animator?.Page is { } page && !TweenRunner.Current.IsTweening(page))
        {
            // Keep turning and keep the sparks coming, so every measured frame is a page-turn frame.
            controller.TurnOnePage();
            controller.StartEmittingParticles();
        }

        _driver!.RunFrame();
        return _presenter!.Layout(540, 960);
    }

    private sealed class BookScope : LifetimeScope
    {
        private readonly AnimatedBookSystem _books;

        public BookScope(AnimatedBookSystem books)
        {
            _books = books;
        }

        protected override void Configure(ContainerBuilder builder) => builder.RegisterInstance(_books);
    }
}
