using System;
using System.IO;
using System.Linq;
using System.Threading;
using BenchmarkDotNet.Attributes;
using Glyphora.Desktop;
using Glyphora.Platform.Files;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Store;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;

namespace Glyphora.Benchmarks;

/// <summary>
/// One steady frame of the level screen in the whole game: started as the window starts it (the in-process
/// backend on loopback, fresh data folders, the terms accepted, Play pressed), then, with level one's board
/// shown and a word picked, the frame loop and the layout of the canvases into the draw list.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphora-level-bench-" + Guid.NewGuid().ToString("N"));
    private DesktopBackend? _backend;
    private HeadlessDriver? _driver;
    private SceneWorld? _world;
    private UIPresenter? _presenter;
    private readonly HeadlessRenderer _screen = new(1080, 1920);

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentRoot();
        var folders = AppFolders.Under(_folder);
        _backend = DesktopBackend.Prepare(folders, content);

        // The loop attaches after the server started: its context would otherwise hold the server's start-up.
        _driver = new HeadlessDriver();
        _world = new SceneWorld(_driver.Loop);
        var palette = JsonConvert.DeserializeObject<UiPalette>(File.ReadAllText(Path.Combine(content, "ui", "palette.json")))!;
        var store = DesktopStore.Create(folders, content, new LocalStorePurchaseSheet(_world));
        var game = GlyphoraScenes.Register(_world, new GameSetup(content, folders, _backend.Config, palette, store) { AdNetworkSettings = Glyphora.Platform.Ads.LocalAdNetworkSettings.NeverFills() });
        TavroCenterTool.CentreResources.ContentRoot = content;
        _world.LoadScene(GlyphoraScenes.StartupScene);
        _presenter = new UIPresenter(_world);

        RunUntil(() => game.Scope?.IsStarted == true, "start-up", press: "OK");
        RunUntil(() => !_world.FindObjectsOfType<SplashScreenView>().Any() && Texts().Contains(HomeScreen.PlayText), "the home screen");
        RunUntil(() => game.CoreGame.CurrentLevel != null, "level one", press: HomeScreen.PlayText);
        var play = PlayScreen.Find(_world.FindObjectsOfType<CoreGameController>(includeInactive: true).Single().SceneObject);
        _driver.Loop.Post(() => play.Board.SelectWord(game.CoreGame.CurrentLevel!.Words[0], game.CoreGame.CurrentLevel!.Words[0].IsHorizontal));

        // Past the tiles' appearance and the selection's fades, so every measured frame is a steady one.
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.PersistentScene.RootObjects.ToList().ForEach(o => o.Destroy());
        _driver?.Dispose();
        _backend?.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Description = "Level screen steady frame: update, layout")]
    public DrawList Frame()
    {
        _driver!.RunFrame();
        return _presenter!.Layout(540, 960);
    }

    private void RunUntil(Func<bool> condition, string what, string? press = null)
    {
        for (var i = 0; i < 20_000 && !condition(); i++)
        {
            _driver!.RunFrame();
            Thread.Sleep(1);
            if (press != null && i % 10 == 0 && Texts().Contains(press))
            {
                Press(press);
            }
        }

        if (!condition())
        {
            throw new InvalidOperationException("The game never reached " + what + ".");
        }
    }

    private string[] Texts()
    {
        _presenter!.Present(_screen);
        return _screen.TextsDrawn.ToArray();
    }

    private void Press(string text)
    {
        Texts();
        var drawn = _screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Text && c.Text == text);
        UISystem.Of(_world!).Click(drawn.Rect.Center);
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glyphora.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
