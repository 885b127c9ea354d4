/*
 * Tests the screen locker and the loading screen against a sample scene with one real button, an
 * event system and an engine events provider. Both controllers count nested requests, and the
 * tests check when the view appears, when it goes and what a surplus release does to the count.
 * The locker acts at once and also switches input off, whereas the loading screen removes its view
 * only in a later frame step. Clicks are observed through a counter raised by the sample button.
 */
using System;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils.Engine;

namespace Glyphora.Game.Tests.Template;

public sealed class OverlayTests : IDisposable
{
    private readonly TemplateHost _host = new();
    private readonly SceneTemplateAssets _templates;
    private readonly Button _hint;
    private int _hints;

    public OverlayTests()
    {
        var palette = new UiPalette();
        TemplateViews.Register(_host.World, palette);
        _templates = new SceneTemplateAssets(_host.World);
        // This callback builds the scene when LoadScene runs. The event system is what the locker
        // switches, and the provider is what the loading controller gets its frame events from, so
        // the helpers below fail without them.
        _host.World.RegisterScene("Sample", scene =>
        {
            TemplateGallery.BuildSampleScreen(scene, new TemplateLook(palette)).Clicked += () => _hints++;
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
            scene.CreateObject("Events").AddComponent<EngineEventsProvider>();
        });
        _host.World.LoadScene("Sample");
        _hint = _host.World.FindObjectsOfType<Button>().Single();
        _host.RunFrame();
    }

    /// <summary>
    /// Looked up anew on each read, inactive objects included. Single throws if there is no event
    /// system or more than one.
    /// </summary>
    private EventSystem EventSystem => _host.World.FindObjectsOfType<EventSystem>(includeInactive: true).Single();

    [Fact]
    public void While_a_lock_is_held_a_real_click_on_a_button_beneath_does_nothing_and_the_last_unlock_restores_input()
    {
        var locker = Locker();
        // A press without a lock comes first as a control: it proves that the button reacts, so an
        // unchanged count later must be due to the lock.
        _host.Press(TemplateGallery.SampleButton);
        Assert.Equal(1, _hints);

        locker.Lock();
        locker.Lock();
        // Two locks and one unlock leave one lock held, so the next press must still do nothing.
        locker.Unlock();
        _host.Press(TemplateGallery.SampleButton);

        Assert.Equal(1, _hints);
        Assert.False(EventSystem.Enabled);
        var view = Assert.Single(_host.World.FindObjectsOfType<ScreenLockerView>());
        // The view belongs to the persistent scene, not to the sample scene that was loaded.
        Assert.Same(_host.World.PersistentScene, view.SceneObject.Scene);
        Assert.Contains(ScreenLockerView.WaitText, _host.Render());

        locker.Unlock();
        _host.Press(TemplateGallery.SampleButton);
        Assert.Equal(2, _hints);
        Assert.Empty(_host.World.FindObjectsOfType<ScreenLockerView>());
        Assert.Empty(_host.Log.LinesOf(LogType.Error));
    }

    [Fact]
    public void A_spare_unlock_is_logged_the_count_stays_at_zero_and_input_stays_on()
    {
        var locker = Locker();

        locker.Unlock();

        Assert.Equal(
            new[] { "❌ [ScreenLockerController] Excessive unlock operations detected. Ensure the screen is locked before attempting another unlock." },
            _host.Log.LinesOf(LogType.Error));
        Assert.Equal(0, locker.LocksCount);
        // Had the spare unlock taken the count to -1, this lock would only bring it back to 0 and
        // input would stay on.
        locker.Lock();
        Assert.False(EventSystem.Enabled);
        // Dispose is called with one lock still held, and it must give input back and remove the
        // view.
        locker.Dispose();
        Assert.True(EventSystem.Enabled);
        Assert.Empty(_host.World.FindObjectsOfType<ScreenLockerView>());
    }

    [Fact]
    public void The_loading_view_stays_while_a_show_is_open_and_goes_at_the_next_late_frame_not_inside_the_hide()
    {
        var loading = Loading();

        loading.ShowLoadingScreen();
        Assert.True(loading.IsShown);
        loading.ShowLoadingScreen();
        loading.HideLoadingScreen();
        // Two shows and one hide leave one request open, so the frame step must keep the view.
        _host.RunFrame();
        Assert.True(loading.IsShown);

        loading.HideLoadingScreen();
        // The count is already back to zero here, but the view remains until the frame below has
        // run.
        Assert.True(loading.IsShown);
        Assert.Single(_host.World.FindObjectsOfType<LoadingScreenView>());
        _host.RunFrame();

        Assert.False(loading.IsShown);
        Assert.Empty(_host.World.FindObjectsOfType<LoadingScreenView>());
    }

    [Fact]
    public void A_spare_hide_is_logged_and_the_next_show_only_brings_the_count_back()
    {
        var loading = Loading();

        loading.HideLoadingScreen();
        Assert.Equal(
            new[] { "❌ [LoadingScreenController] Excessive hide operations detected for the loading screen. Ensure the screen is visible before attempting another hide." },
            _host.Log.LinesOf(LogType.Error));
        loading.ShowLoadingScreen();
        _host.RunFrame();
        // Unlike the locker, this count goes below zero: the spare hide gives -1, the first show
        // brings it to 0 and shows nothing, and the second show reaches 1 and opens the view.
        Assert.Equal((0, false), (loading.ShowScreenRequests, loading.IsShown));

        loading.ShowLoadingScreen();
        Assert.True(loading.IsShown);
    }

    [Fact]
    public void After_dispose_the_late_frame_step_no_longer_runs()
    {
        var loading = Loading();
        loading.ShowLoadingScreen();

        loading.Dispose();
        _host.RunFrames(2);

        // Dispose removes the view but leaves the request counted, and the two frames run since
        // then have not brought the view back.
        Assert.Equal(1, loading.ShowScreenRequests);
        Assert.False(loading.IsShown);
        Assert.Empty(_host.World.FindObjectsOfType<LoadingScreenView>());
    }

    [Fact]
    public void The_loading_view_animates_and_every_window_sorts_above_it_with_the_locker_on_top()
    {
        var loading = Loading();
        loading.ShowLoadingScreen();
        _host.RunFrame();
        _host.Render();
        // The height of one letter tile is sampled before and after twelve frames; a different
        // value means that the animation moved it.
        var before = Tile("G");
        _host.RunFrames(12);
        _host.Render();
        Assert.NotEqual(before, Tile("G"));

        new MessageBoxController(new MessageBoxFactory(new MessageBoxConfig(), _templates)).Show("Welcome", "Hello.", "Go");
        Locker().Lock();
        var texts = _host.Render().ToList();

        // Render lists texts in drawing order, so a smaller index lies further below. The
        // constants are compared as well, because the centre and the account windows are not
        // opened here.
        Assert.True(texts.IndexOf(LoadingScreenView.LoadingText) < texts.IndexOf("Welcome"));
        Assert.True(texts.IndexOf("Welcome") < texts.IndexOf(ScreenLockerView.WaitText));
        Assert.True(CanvasOrder.LoadingScreen < CanvasOrder.Centre && CanvasOrder.Centre < CanvasOrder.AccountWindows);
        Assert.True(CanvasOrder.AccountWindows < CanvasOrder.MessageBox && CanvasOrder.MessageBox < CanvasOrder.ScreenLocker);
    }

    [Fact]
    public void A_scoped_lock_unlocks_at_the_end_of_its_block()
    {
        var locker = Locker();
        // The constructor takes the lock and the end of the using block releases it, also when the
        // block is left by an exception.
        using (new ScreenLocker(locker))
        {
            Assert.Equal(1, locker.LocksCount);
        }

        Assert.Equal(0, locker.LocksCount);
        Assert.True(EventSystem.Enabled);
    }

    /// <summary>
    /// Finds the letter in the last drawn frame by its text and a font size of about 64, and
    /// returns its vertical position. Render must be called first, and Single throws unless exactly
    /// one drawing command matches.
    /// </summary>
    private float Tile(string letter) => _host.Screen.LastFrame.Single(c => c.Kind == DrawCommandKind.Text && c.Text == letter && Math.Abs(c.FontSize - 64f) < 0.1f).Rect.Y;

    /// <summary>
    /// Each call builds a new controller, so a test must keep the returned one to pair its locks
    /// and unlocks.
    /// </summary>
    private ScreenLockerController Locker() =>
        new(new ScreenLockerFactory(new ScreenLockerConfig(), _templates), new EngineEventSystem(EventSystem));

    private LoadingScreenController Loading() =>
        new(_host.World.FindObjectsOfType<EngineEventsProvider>().Single(), new LoadingScreenFactory(new LoadingScreenConfig(), _templates));

    public void Dispose() => _host.Dispose();
}
