using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Raylib_cs;
using Tavro.Core.LocalNotifications.Desktop;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;
using TavroCenterTool;

namespace Glyphora.Desktop;

/// <summary>
/// Owns the window: checks the content before opening it, then runs the real frame loop at 60 frames per
/// second, feeding input, focus and minimise to the loop and drawing the canvases after every frame.
/// </summary>
public sealed class DesktopHost : IFrameHost, IDisposable
{
    public const string DefaultFont = "fonts/DejaVuSans.ttf";
    public const string BoldFont = "fonts/DejaVuSans-Bold.ttf";
    public const int TargetFrameRate = 60;

    /// <summary>How often a still frame is drawn again when the window's exposures cannot be watched.</summary>
    public const double UnwatchedRedrawSeconds = 0.5;

    /// <summary>How long the session bus and its notification service may take to answer before notifications are off.</summary>
    public static readonly TimeSpan NotificationConnectTimeout = TimeSpan.FromSeconds(3);

    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;

    private readonly DesktopOptions _options;
    private readonly CloseSignals? _signals;
    private readonly FontLibrary _fonts;
    private readonly TextureLibrary _textures;
    private readonly MainLoop _loop = new();
    private readonly DesktopInput _input = new();
    private readonly RedrawGate _redraw = new();
    private X11ExposeWatch? _exposeWatch;
    private bool _focused;
    private double _lastDrawn;
    private SceneWorld? _world;
    private UIPresenter? _presenter;
    private RaylibRenderer? _renderer;
    private DesktopBackend? _backend;
    private Task<DesktopBackend>? _preparing;
    private Task<RaylibAudioOutput>? _audioOpening;
    private Task? _fontsPreparing;
    private Task<UiPalette>? _paletteReading;
    private RaylibAudioOutput? _audio;
    private DesktopNotificationCentre? _notifications;
    private bool _windowOpen;
    private int _frames;
    private bool _done;
    private readonly HashSet<string> _located = new(StringComparer.Ordinal);
    private LogWatch? _untilWatch;
    private TestAgentHost? _testAgent;

    /// <param name="signals">Signals that close the window as its close button does; none when null.</param>
    public DesktopHost(DesktopOptions options, CloseSignals? signals = null)
    {
        _options = options;
        _signals = signals;
        if (!Directory.Exists(options.ContentRoot))
        {
            throw new DesktopStartupException("Content folder not found: " + options.ContentRoot);
        }

        // Checked before the window opens, so a missing file never leaves a half-made window.
        if (options.Until != null)
        {
            _untilWatch = new LogWatch(options.Until);
            EngineLog.AddSink(_untilWatch);
        }

        _fonts = new FontLibrary(options.ContentRoot, new[] { DefaultFont, BoldFont });
        _textures = new TextureLibrary(options.ContentRoot);
    }

    public bool IsCloseRequested => _done || Raylib.WindowShouldClose() || SignalledToClose();

    public int Run()
    {
        // Set first: the sound device opens on another thread, and Raylib's own lines stay quiet there too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The backend starts beside the window's opening (each takes a good part of start-up); the game
        // waits for it before its scenes are made. A backend that cannot start closes the window again.
        // The fonts' atlases, the sound device (which may take a while to find there is none) and the JSON
        // library's descriptions of the client's data classes are made beside it too.
        _preparing = Task.Run(() => DesktopBackend.Prepare(AppFolders.Default, _options.ContentRoot));
        _fontsPreparing = Task.Run(_fonts.Prepare);
        _audioOpening = Task.Run(() => new RaylibAudioOutput());
        if (DesktopScenes.OpensGame(_options))
        {
            // The palette first: the splash drawn before the backend is up needs it as soon as the window is open.
            _paletteReading = Task.Run(() => DesktopScenes.ReadPalette(new MainLoop(), _options));
            _ = Task.Run(JsonContractWarmUp.Run);
        }

        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(_options.Width, _options.Height, "Glyphora");
        _windowOpen = true;
        if (!Raylib.IsWindowReady())
        {
            throw new DesktopStartupException("The window could not be opened (is there a display?).");
        }

        _exposeWatch = X11ExposeWatch.TryStart();

        _fontsPreparing.GetAwaiter().GetResult();
        _fonts.Load();
        _renderer = new RaylibRenderer(_fonts, _textures);
        if (DesktopScenes.OpensGame(_options))
        {
            DrawSplashFirst();
        }

        _backend = _preparing.GetAwaiter().GetResult();
        // In the game Escape is the back key, which asks before quitting at home; the close button closes at once.
        // The developer's scenes have no home to ask from and close on Escape.
        Raylib.SetExitKey(DesktopScenes.OpensGame(_options) ? KeyboardKey.Null : KeyboardKey.Escape);
        _loop.TargetFrameRate = TargetFrameRate;

        var driver = new RealTimeDriver(_loop);
        using (_loop.Attach())
        {
            _world = new SceneWorld(_loop);
            var scale = Raylib.GetWindowScaleDPI();
            ScreenInfo.Of(_world).Dpi = scale.X > 0f ? scale.X * ScreenInfo.DefaultDpi : ScreenInfo.DefaultDpi;
            if (DesktopScenes.OpensGame(_options))
            {
                OpenGame(_world);
            }
            else
            {
                DesktopScenes.Load(_world, _options);
            }

            _audio = _audioOpening.GetAwaiter().GetResult();
            DesktopServices.Start(_loop, AppFolders.Default, _audio);
            _presenter = new UIPresenter(_world);
            if (_options.TestAgent)
            {
                _testAgent = TestAgentHost.StartAsync(new Glyphora.Platform.TestAgent.TestAgentScene(_world), TestAgentFile.PathIn(AppFolders.Default)).GetAwaiter().GetResult();
            }
            if (_options.StoreSheet)
            {
                DesktopStore.ShowSheet(DesktopStore.Create(AppFolders.Default, _options.ContentRoot, new Glyphora.Platform.Store.LocalStorePurchaseSheet(_world)));
            }
        }

        driver.Run(this);
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Frames drawn: {_redraw.FramesDrawn} of {_redraw.FramesDrawn + _redraw.FramesSkipped}"));
        return 0;
    }

    public void BeforeFrame(MainLoop loop)
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused || Raylib.IsWindowResized() || _exposeWatch?.Poll() == true)
        {
            _redraw.Invalidate();
        }

        _focused = focused;
        loop.SetFocus(focused);
        loop.SetPaused(Raylib.IsWindowMinimized());
        if (_world != null && _input.Poll(UISystem.Of(_world)))
        {
            _redraw.Invalidate();
        }
    }

    public void AfterFrame(MainLoop loop)
    {
        Draw(loop);
        _input.AfterWindowEvents();

        _frames++;
        if (_options.Presses.Count > 0 && _frames % 15 == 0)
        {
            foreach (var caption in _options.Presses)
            {
                PressIfShown(caption);
            }
        }

        foreach (var caption in _options.Locates)
        {
            LogWhereShown(caption);
        }

        if (_options.Until != null)
        {
            EndIfLogged(_options.Until);
        }
        else if (_options.ScreenshotPath != null && _frames >= _options.Frames)
        {
            SaveScreenshotWithTexts(_options.ScreenshotPath);
            _done = true;
        }
    }

    /// <summary>
    /// Draws the frame when anything on it changed, or the window asked for it; otherwise the last frame stays
    /// on the window and only the window's events are read, as drawing would have read them.
    /// </summary>
    private void Draw(MainLoop loop)
    {
        if (_presenter == null)
        {
            Raylib.PollInputEvents();
            return;
        }

        // Without a watch on the window's picture, a still frame is drawn again now and then, in case it was lost.
        var now = loop.UnscaledTime;
        if ((_exposeWatch == null && now - _lastDrawn >= UnwatchedRedrawSeconds) || ScreenshotDue())
        {
            _redraw.Invalidate();
        }

        var list = _presenter.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!_redraw.ShouldDraw(list))
        {
            Raylib.PollInputEvents();
            return;
        }

        _lastDrawn = now;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(246, 239, 226, 255));
        _renderer!.Render(list);
        Raylib.EndDrawing();
        if (_textures.EndFrame() > 0)
        {
            NativeHeap.Trim();
        }
    }

    // The frame whose picture is saved is drawn afresh, whatever the driver keeps in its buffers.
    private bool ScreenshotDue() =>
        _options.ScreenshotPath != null && (_options.Until != null ? _untilWatch?.Seen == true : _frames + 1 >= _options.Frames);

    public void Dispose()
    {
        // First: a harness must not reach a window that is going away.
        _testAgent?.Dispose();
        _testAgent = null;
        if (_untilWatch != null)
        {
            EngineLog.RemoveSink(_untilWatch);
        }

        if (_backend == null && _preparing != null)
        {
            // The window failed while the backend was starting: it is stopped once it has started.
            try
            {
                _backend = _preparing.GetAwaiter().GetResult();
            }
            catch (DesktopStartupException)
            {
            }
        }

        _backend?.Dispose();
        // Only waited for, so the atlases are not made while they are dropped: a failure was Run's to report.
        try
        {
            _fontsPreparing?.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DesktopStartupException or IOException or UnauthorizedAccessException)
        {
        }

        _fonts.DiscardPrepared();
        if (_audio == null && _audioOpening != null)
        {
            // The window failed while the sound device was opening: it is closed once it has opened.
            _audio = _audioOpening.GetAwaiter().GetResult();
        }

        _audio?.Dispose();
        _exposeWatch?.Dispose();
        _input.Dispose();
        _notifications?.Dispose();
        _textures.Dispose();
        if (_windowOpen)
        {
            _fonts.Dispose();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    /// <summary>
    /// The splash's first frame (its circle, the mark not yet faded in), drawn as soon as the window and the fonts
    /// are there: the backend may still be starting, and the game's own splash begins from this very picture.
    /// </summary>
    private void DrawSplashFirst()
    {
        var loop = new MainLoop();
        using (loop.Attach())
        {
            var world = new SceneWorld(loop);
            var splash = world.Instantiate(SplashScreenView.Build(new TemplateLook(_paletteReading!.GetAwaiter().GetResult())));
            splash.GetComponent<SplashScreenView>()!.AnimateIn();
            var list = new UIPresenter(world).Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // Through the gate, so that the game's first frame, the same picture, is not drawn a second time;
            // what the window reported while it opened is taken in now, this frame answers it.
            _focused = Raylib.IsWindowFocused();
            _exposeWatch?.Poll();
            if (_redraw.ShouldDraw(list))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(246, 239, 226, 255));
                _renderer!.Render(list);
                Raylib.EndDrawing();
            }
        }
    }

    private bool SignalledToClose()
    {
        if (_signals?.Received is not { } signal)
        {
            return false;
        }

        EngineLog.Info("Closing on " + signal);
        _done = true;
        return true;
    }

    /// <summary>The game: its start-up scene with the root scope, over the local store and the backend client prepared before the window.</summary>
    private void OpenGame(SceneWorld world)
    {
        CentreResources.ContentRoot = _options.ContentRoot;
        var palette = _paletteReading?.GetAwaiter().GetResult() ?? DesktopScenes.ReadPalette(world, _options);
        try
        {
            var store = DesktopStore.Create(AppFolders.Default, _options.ContentRoot, new Glyphora.Platform.Store.LocalStorePurchaseSheet(world));
            // Notifications go to the desktop's notification service on the session bus, reached in the background.
            _notifications = new DesktopNotificationCentre(_loop, TimeProvider.System, FreedesktopNotifications.ForSessionBus(NotificationConnectTimeout), new RaylibWindowRaiser(), GameComposition.ProductName);
            GlyphoraScenes.Register(world, new GameSetup(_options.ContentRoot, AppFolders.Default, _backend!.Config, palette, store)
            {
                DebugTools = _options.DebugTools,
                NotificationCentre = _notifications,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Missing or unreadable game content is named, like a missing font.
            throw new DesktopStartupException("The game's content could not be read: " + e.Message);
        }

        world.LoadScene(GlyphoraScenes.StartupScene);
    }

    /// <summary>
    /// Ends the run on the first frame drawn after the log said the awaited text, after its screenshot when one
    /// is asked for; the log line says how long after the process started that frame came, for start-up
    /// measurements.
    /// </summary>
    private void EndIfLogged(string text)
    {
        if (_untilWatch == null || !_untilWatch.Seen)
        {
            return;
        }

        // The process's start is read after the screenshot: reading it takes a while, and the frame is what is timed.
        var now = DateTime.Now;
        if (_options.ScreenshotPath != null)
        {
            SaveScreenshotWithTexts(_options.ScreenshotPath);
        }

        var elapsed = now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"First frame after '{text}': frame {_frames}, {elapsed.TotalMilliseconds:F0} ms after the process started"));

        _done = true;
    }

    private void SaveScreenshotWithTexts(string path)
    {
        SaveScreenshot(path);

        // What the picture shows in words, for checks that cannot read pixels.
        var texts = _presenter?.DrawList.Commands.Where(c => c.Kind == Glyphora.Platform.Rendering.DrawCommandKind.Text).Select(c => c.Text);
        EngineLog.Info("Texts on screen: " + string.Join(" | ", texts ?? Enumerable.Empty<string?>()));
    }

    /// <summary>
    /// Says where a caption is, in window pixels, on the frame a click there comes to reach it (again after it was
    /// gone or covered): a window check then clicks it with real input.
    /// </summary>
    private void LogWhereShown(string caption)
    {
        var drawn = _presenter?.DrawList.Commands.LastOrDefault(c => c.Kind == Glyphora.Platform.Rendering.DrawCommandKind.Text && c.Text == caption);
        var centre = drawn?.Rect.Center ?? default;
        if (drawn?.Text != caption || !Reaches(UISystem.Of(_world!).Raycast(centre), caption))
        {
            _located.Remove(caption);
            return;
        }

        if (_located.Add(caption))
        {
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Located {caption} at {centre.X:F0},{centre.Y:F0}"));
        }
    }

    // What a click hits: the caption's own label, or the button right under it.
    private static bool Reaches(SceneObject? hit, string caption) =>
        hit != null && (hit.GetComponent<Label>()?.Text == caption || hit.Children.Any(c => c.GetComponent<Label>()?.Text == caption));

    /// <summary>Clicks where the caption was drawn last, as a player would.</summary>
    private void PressIfShown(string caption)
    {
        if (_presenter == null || _world == null)
        {
            return;
        }

        var drawn = _presenter.DrawList.Commands.LastOrDefault(c => c.Kind == Glyphora.Platform.Rendering.DrawCommandKind.Text && c.Text == caption);
        if (drawn.Text == caption)
        {
            EngineLog.Info("Pressing " + caption);
            UISystem.Of(_world).Click(drawn.Rect.Center);
        }
    }

    private static void SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new DesktopStartupException("The screenshot could not be written: " + path);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        EngineLog.Info("Screenshot saved: " + path);
    }
}
