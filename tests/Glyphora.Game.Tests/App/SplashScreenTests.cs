using System;
using System.Linq;
using System.Numerics;
using Glyphora.Game.Tests.Template;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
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
        _host.World.RegisterTemplate(SplashScreenView.Address, SplashScreenView.Build(new TemplateLook(new UiPalette())));
        _host.World.RegisterScene("Sample", scene => scene.CreateObject("Events").AddComponent<EngineEventsProvider>());
        _host.World.LoadScene("Sample");
        _host.RunFrame();
        var config = new LoadingScreenConfig { ViewPrefab = new ComponentReference<ILoadingScreenView>(SplashScreenView.Address) };
        _splash = new SplashScreenController(
            _host.World.FindObjectsOfType<EngineEventsProvider>().Single(),
            new LoadingScreenFactory(config, new SceneTemplateAssets(_host.World)));
    }

    private SplashScreenView[] Views => _host.World.FindObjectsOfType<SplashScreenView>().ToArray();

    [Fact]
    public void The_mark_fades_in_over_half_a_second_and_grows_from_095_to_full_size_over_two()
    {
        _splash.ShowLoadingScreen();
        var view = Assert.Single(Views);
        var rect = view.Logo.SceneObject.GetComponent<Glyphora.Platform.UI.RectTransform>()!;
        Assert.Equal((0f, 0.95f), (view.Logo.Alpha, rect.LocalScale.X));
        Assert.Same(_host.World.PersistentScene, view.SceneObject.Scene);

        RunSeconds(0.25);
        Assert.InRange(view.Logo.Alpha, 0.2f, 0.95f);
        RunSeconds(0.3);
        Assert.Equal(1f, view.Logo.Alpha);
        Assert.InRange(rect.LocalScale.X, 0.95f, 0.9999f);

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
        Assert.True(_splash.IsShown);

        _host.RunFrame();
        Assert.False(_splash.IsShown);
        Assert.True(_splash.IsVisible);
        _host.RunFrames(2);
        Assert.True(view.Circle.SizeDelta.X < SplashScreenView.CircleDiameter);

        RunSeconds(view.ScaleOutTime + 0.1);
        Assert.Empty(Views);
        Assert.False(_splash.IsVisible);
        Assert.Empty(_host.Log.LinesOf(LogType.Error));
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
        Assert.Equal(1, _splash.ShowScreenRequests);
    }

    [Fact]
    public void A_lone_hide_logs_the_excess_once_and_leaves_the_count_at_minus_one()
    {
        _splash.HideLoadingScreen();

        Assert.Equal(
            new[] { "❌ [LoadingScreenController] Excessive hide operations detected for the loading screen. Ensure the screen is visible before attempting another hide." },
            _host.Log.LinesOf(LogType.Error));
        Assert.Equal(-1, _splash.ShowScreenRequests);
    }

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
                default:
                    RunSeconds(2);
                    break;
            }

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
        _splash.HideLoadingScreen();
        _host.RunFrames(2);

        Assert.Empty(Views);
        Assert.Equal(0, _splash.ShowScreenRequests);
    }

    private void RunSeconds(double seconds) => _host.RunFrames((int)Math.Ceiling(seconds * 60));

    public void Dispose()
    {
        _splash.Dispose();
        _host.Dispose();
    }
}
