/*
 * Checks the splash screen's controller together with its real view, without a window: how it
 * fades in, covers the screen, closes and counts its requests. The constructor builds a small
 * world in the TemplateHost and a SplashScreenController on top of it, and the tests then call
 * show and hide and run frames by hand. Requests are counted at once, but the view only begins to
 * leave in a later frame, so many checks depend on how many frames have run in between. RunSeconds
 * turns a time into frames, and Views searches the world for the views that exist at that moment.
 */
using System;
using System.Linq;
using System.Numerics;
using Glyphora.Game.Tests.Template;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils.Engine;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App;

public sealed class SplashScreenTests : IDisposable
{
    private readonly TemplateHost _host = new();
    private readonly SplashScreenController _splash;

    public SplashScreenTests()
    {
        // The template and the scene are registered before the load, and a frame runs after it, so
        // that the scene's events provider can be found for the controller, which takes its frame
        // steps from it.
        _host.World.RegisterTemplate(SplashScreenView.Address, SplashScreenView.Build(new TemplateLook(new UiPalette())));
        _host.World.RegisterScene("Sample", scene => scene.CreateObject("Events").AddComponent<EngineEventsProvider>());
        _host.World.LoadScene("Sample");
        _host.RunFrame();
        var config = new LoadingScreenConfig { ViewPrefab = new ComponentReference<ILoadingScreenView>(SplashScreenView.Address) };
        _splash = new SplashScreenController(
            _host.World.FindObjectsOfType<EngineEventsProvider>().Single(),
            new LoadingScreenFactory(config, new SceneTemplateAssets(_host.World)));
    }

    /// <summary>
    /// Searched anew at each call, so a view kept from an earlier call may be gone from the next
    /// result.
    /// </summary>
    private SplashScreenView[] Views => _host.World.FindObjectsOfType<SplashScreenView>().ToArray();

    [Fact]
    public void The_mark_fades_in_over_half_a_second_and_grows_from_095_to_full_size_over_two()
    {
        _splash.ShowLoadingScreen();
        var view = Assert.Single(Views);
        var rect = view.Logo.SceneObject.GetComponent<Glyphora.Platform.UI.RectTransform>()!;
        // Read before any frame has run: these are the values the animation starts from.
        Assert.Equal((0f, 0.95f), (view.Logo.Alpha, rect.LocalScale.X));
        // In the persistent scene the view outlives a change of scene during loading.
        Assert.Same(_host.World.PersistentScene, view.SceneObject.Scene);

        RunSeconds(0.25);
        // Half way through the fade; the wide range leaves the shape of the easing open.
        Assert.InRange(view.Logo.Alpha, 0.2f, 0.95f);
        // 0.55 seconds in all: the fade of half a second is over, while the growth over two
        // seconds is not.
        RunSeconds(0.3);
        Assert.Equal(1f, view.Logo.Alpha);
        Assert.InRange(rect.LocalScale.X, 0.95f, 0.9999f);

        // Brings the total to 2.05 seconds, just past the end of the growth.
        RunSeconds(1.5);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Contains(GlyphoraTitleMark.Name, _host.Render());
    }

    [Fact]
    public void A_show_and_a_hide_in_one_frame_make_the_view_which_leaves_at_the_next_late_frame()
    {
        _splash.ShowLoadingScreen();
        _splash.HideLoadingScreen();
        var view = Assert.Single(Views);
        // The hide is only counted so far. The view is still made and counts as shown until a
        // frame has run.
        Assert.True(_splash.IsShown);

        _host.RunFrame();
        Assert.False(_splash.IsShown);
        // IsShown follows the requests, IsVisible the view, which stays until its circle has
        // closed.
        Assert.True(_splash.IsVisible);
        _host.RunFrames(2);
        Assert.True(view.Circle.SizeDelta.X < SplashScreenView.CircleDiameter);

        RunSeconds(view.ScaleOutTime + 0.1);
        Assert.Empty(Views);
        Assert.False(_splash.IsVisible);
        Assert.Empty(_host.Log.LinesOf(LogType.Error));
    }

    /// <summary>
    /// The home screen is drawn first and the splash over it, so the splash's commands follow
    /// home's in the frame's list. The sizes cover a tall, a wide and a small window, since the
    /// circle must reach the corners in each.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1200, 700)]
    [InlineData(360, 480)]
    public void The_circle_covers_the_window_and_closes_with_a_rim_that_no_shape_of_its_colour_beneath_joins(int width, int height)
    {
        // The home screen's shapes in the splash's colour: its title disc and its play button.
        var look = new TemplateLook(new UiPalette());
        var home = _host.World.CreateObject("Home");
        home.AddComponent<Canvas>();
        TemplateLook.Stretch(home);
        TemplateLook.Stretch(TemplateLook.Child(home, "Background")).SceneObject.AddComponent<Image>().Color = UiPalette.ColorOf(look.Palette.Background);
        var disc = TemplateLook.Child(home, "Disc");
        TemplateLook.Place(disc, new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(760f, 760f));
        var discImage = disc.AddComponent<Image>();
        discImage.Texture = GlyphoraTitleMark.CircleTexture;
        discImage.Color = UiPalette.ColorOf(look.Palette.Primary);
        var (play, _) = look.Button(home, "Play", 0f, 784f, primary: true);
        TemplateLook.Place(play.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(784f, 144f));
        _host.Screen.SurfaceSize = (width, height);
        _host.Render();
        // The number of commands home draws alone, which is also the index of the splash's first
        // command in later frames. It holds as long as home draws the same number each time.
        var beneath = _host.Screen.LastFrame.Count;

        // Drawn every frame, as the window does: the layout follows the window's size.
        _splash.ShowLoadingScreen();
        for (var frame = 0; frame < 3; frame++)
        {
            _host.RunFrame();
            _host.Render();
        }

        var cover = _host.Screen.LastFrame[beneath];
        Assert.Equal(GlyphoraTitleMark.CircleTexture, cover.Texture);
        foreach (var corner in new[] { Vector2.Zero, new Vector2(width, 0f), new Vector2(0f, height), new Vector2(width, height) })
        {
            // A corner is covered when it is no farther from the centre than the radius. For 1080
            // by 1920 that distance is about 1101 from the middle, so a centred circle must be at
            // least 2203 wide.
            Assert.True(Vector2.Distance(corner, cover.Rect.Center) <= cover.Rect.Width / 2f, "the window's corner " + corner + " is outside the circle " + cover.Rect);
        }

        _splash.HideLoadingScreen();
        var crossings = 0;
        for (var frame = 0; frame < 120 && Views.Length > 0; frame++)
        {
            _host.RunFrame();
            _host.Render();
            var drawn = _host.Screen.LastFrame;
            // Nothing is drawn beyond home's own commands, so the splash has gone and there is no
            // edge left to check.
            if (drawn.Count <= beneath)
            {
                break;
            }

            // The splash's first shape is its outermost: what a shape beneath meets at its edge.
            var edge = drawn[beneath];
            // Only images more than half opaque that lie across the edge matter; a shape wholly
            // inside or outside the circle does not touch its rim.
            foreach (var shape in drawn.Take(beneath).Where(c => c.Kind == DrawCommandKind.Image && c.Color.A > 0.5f && Crosses(edge.Rect, c.Rect)))
            {
                crossings++;
                Assert.False(
                    (shape.Color.R, shape.Color.G, shape.Color.B) == (edge.Color.R, edge.Color.G, edge.Color.B),
                    "the closing circle's edge " + edge.Rect + " meets a shape of its own colour at " + shape.Rect);
            }
        }

        // Without a single crossing the colour check above would never have run, and the test
        // would pass without having shown anything.
        Assert.True(crossings > 0, "the circle's edge never crossed the home screen's shapes");
        Assert.Empty(Views);
    }

    // Whether a rectangle lies across the outline of the circle inscribed in a square.
    private static bool Crosses(ScreenRect square, ScreenRect rect)
    {
        var centre = square.Center;
        var radius = square.Width / 2f;
        // Clamping the centre to the rectangle gives its nearest point, or the centre itself when
        // it lies inside.
        var nearest = new Vector2(Math.Clamp(centre.X, rect.X, rect.Right), Math.Clamp(centre.Y, rect.Y, rect.Bottom));
        var farthest = new Vector2(
            MathF.Abs(rect.X - centre.X) > MathF.Abs(rect.Right - centre.X) ? rect.X : rect.Right,
            MathF.Abs(rect.Y - centre.Y) > MathF.Abs(rect.Bottom - centre.Y) ? rect.Y : rect.Bottom);
        // The outline crosses when the nearest point is inside and the farthest corner outside.
        // With radius 100 around (0, 0), a rectangle from (60, -10) to (140, 10) has distances 60
        // and about 140 and crosses; one ending at x = 50 does not. A circle of radius 1 or less
        // counts as closed.
        return radius > 1f && Vector2.Distance(nearest, centre) < radius && Vector2.Distance(farthest, centre) > radius;
    }

    [Fact]
    public void Two_shows_and_one_hide_keep_the_splash()
    {
        _splash.ShowLoadingScreen();
        _splash.ShowLoadingScreen();
        _splash.HideLoadingScreen();

        RunSeconds(2);

        Assert.True(_splash.IsShown);
        Assert.Single(Views);
        // Two shows less one hide leave one request, and the second show adds no second view.
        Assert.Equal(1, _splash.ShowScreenRequests);
    }

    [Fact]
    public void A_lone_hide_logs_the_excess_once_and_leaves_the_count_at_minus_one()
    {
        _splash.HideLoadingScreen();

        // The whole list is compared, so a second error, such as one repeated in each frame, fails
        // as well.
        Assert.Equal(
            new[] { "❌ [LoadingScreenController] Excessive hide operations detected for the loading screen. Ensure the screen is visible before attempting another hide." },
            _host.Log.LinesOf(LogType.Error));
        Assert.Equal(-1, _splash.ShowScreenRequests);
    }

    /// <summary>
    /// Each string is a script of steps parted by spaces. The first begins with a hide too many,
    /// which must not keep the later showing open.
    /// </summary>
    public static TheoryData<string> EndsHidden => new()
    {
        "hide show hide",

        // The terms step on a first start: shown, hidden while the terms are open, shown again, then the end of start-up.
        "show hide show hide",
        "show hide wait show wait hide",
    };

    [Theory]
    [MemberData(nameof(EndsHidden))]
    public void Every_showing_ends_with_its_last_hide(string steps)
    {
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "show":
                    _splash.ShowLoadingScreen();
                    break;
                case "hide":
                    _splash.HideLoadingScreen();
                    break;
                // Any word other than show and hide, here wait, lets two seconds pass, enough for
                // a closing view to leave.
                default:
                    RunSeconds(2);
                    break;
            }

            // A frame after each step lets the controller act on it before the next one, unlike a
            // show and hide within one frame.
            _host.RunFrame();
        }

        RunSeconds(2);

        Assert.Empty(Views);
        Assert.False(_splash.IsVisible);
    }

    [Fact]
    public void Dispose_while_shown_releases_the_view_and_stops_the_late_frame_step()
    {
        _splash.ShowLoadingScreen();
        _host.RunFrame();

        _splash.Dispose();
        // A hide that comes after Dispose must neither fail nor take the count below zero. The
        // class's own Dispose later disposes the controller a second time, which it has to bear
        // too.
        _splash.HideLoadingScreen();
        _host.RunFrames(2);

        Assert.Empty(Views);
        Assert.Equal(0, _splash.ShowScreenRequests);
    }

    /// <summary>
    /// Counts 60 frames to a second and rounds up, so at least the given time passes: 0.25 gives 15
    /// frames, 0.251 gives 16.
    /// </summary>
    private void RunSeconds(double seconds) => _host.RunFrames((int)Math.Ceiling(seconds * 60));

    public void Dispose()
    {
        // The controller goes first, because its view lives in the host's world.
        _splash.Dispose();
        _host.Dispose();
    }
}
