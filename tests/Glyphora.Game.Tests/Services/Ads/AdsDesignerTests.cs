/*
 * Exercises the designer-facing ads pieces through a real ads system and a simulated network, with
 * frames advanced by hand. The constructor loads the rules, runs the frames in which the network
 * gets ready, then registers a scope that resolves the ads system and the service that every test
 * passes to its action or component. A test starts an action through `Run`, advances frames, acts
 * on the screen the network is showing, and reads the action's string outcome through `Done`;
 * `Watch` bundles those steps for rewarded videos. xUnit builds a new instance per test, so no
 * view history or registration carries over.
 */
using System;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services.Ads;
using Tavro.Ostrin.Systems.Ads;

namespace Glyphora.Game.Tests.Services.Ads;

/// <summary>The ads' designer pieces over the ads system: the availability model, the two show actions and the banner component.</summary>
public sealed class AdsDesignerTests : IDisposable
{
    private const string Here = "level_complete_double";
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly AdsRig _rig = new();
    private readonly AdsService _service;

    public AdsDesignerTests()
    {
        // The interstitial rule is empty and so sets no limit, the rewarded rule allows one view a
        // day at `Here`, and the banner rule disables just the placement "off".
        _rig.Settings.Values[AdRulesConfig.SettingKey] = "{\"Interstitials\":[{}],\"RewardedVideos\":[{\"Placement\":\"" + Here + "\",\"MaxPerDay\":1}],\"Banners\":[{\"Placement\":\"off\",\"Enabled\":false}]}";
        _rig.Frames(4);
        ServicesRegistry.RegisterScope(_rig.Clock.World.CreateObject("Scope").AddComponent(new AdsScope(_rig.System)));
        _service = DataAsset.Create<AdsService>();
        ServicesRegistry.RegisterService(_service);
    }

    public void Dispose()
    {
        // The rig goes first, while the isolated registry is still in place; the registry
        // isolation ends last.
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void The_model_is_a_snapshot_of_the_placements_availability()
    {
        var model = (RewardedVideoAvailabilityModel)_service.GetModel(new RewardedVideoModelParameters { Placement = Here })!;
        Assert.Equal((Here, RewardedVideoAvailability.AvailabilityStatus.Available, 0), (model.Placement, model.AvailabilityStatus, model.SecondsUntilAvailable));

        Assert.Equal(AdsResultState.Rewarded, Watch(toTheEnd: true));
        var after = (RewardedVideoAvailabilityModel)_service.GetModel(new RewardedVideoModelParameters { Placement = Here })!;
        // The first model still says Available after the view, so a caller must fetch a new model
        // to see a change.
        Assert.Equal(RewardedVideoAvailability.AvailabilityStatus.Available, model.AvailabilityStatus);
        Assert.Equal(RewardedVideoAvailability.AvailabilityStatus.UnAvailableUntil, after.AvailabilityStatus);
        // The single view uses up the cap of 1, which frees a day (86400 s) after that view; the
        // 10 s of slack covers time spent finishing the video.
        Assert.InRange(after.SecondsUntilAvailable, 86400 - 10, 86400);

        // The cap is reached: the action finishes at once with Failed.
        var refused = Run(new ShowRewardedVideoAction { AdsService = _service }, new SerializableParameter { String = Here });
        // Checked before another frame runs, which proves the refusal needs no frame to complete.
        Assert.True(refused.IsCompleted);
        Assert.Equal(AdsResultState.Failed.ToString(), Done(refused));
    }

    [Fact]
    public void A_rewarded_video_closed_early_ends_the_action_with_closed()
    {
        Assert.Equal(AdsResultState.Closed, Watch(toTheEnd: false));
    }

    [Fact]
    public void The_interstitial_action_skips_on_a_false_active_value_and_else_waits_for_the_close()
    {
        var off = _rig.Clock.World.CreateObject("Off").AddComponent(new ValueComponent());
        // The second action parameter carries this component; its false value makes the action end
        // as Closed without opening a screen.
        off.Inputs[ValueComponent.ValueInputName].SetValue(false);
        var skipped = Run(new ShowInterstitialAction { AdsService = _service }, new SerializableParameter { String = "level_end" }, new SerializableParameter { Object = off });
        Assert.Equal(AdsResultState.Closed.ToString(), Done(skipped));
        Assert.Null(_rig.Network.ShowingScreen);

        var shown = Run(new ShowInterstitialAction { AdsService = _service }, new SerializableParameter { String = "level_end" });
        _rig.Frames(2);
        Assert.False(shown.IsCompleted);
        // The rig's interstitials can be closed after 1 s, so 1.1 s is enough for `Close` to work.
        _rig.RunFor(1.1);
        ((InterstitialAdScreen)_rig.Network.ShowingScreen!).Close();
        _rig.Frames(3);
        Assert.Equal(AdsResultState.Closed.ToString(), Done(shown));
    }

    [Fact]
    public void A_banner_component_shows_while_enabled_and_hides_where_its_placement_is_switched_off()
    {
        var holder = _rig.Clock.World.CreateObject("Banner");
        var banner = holder.AddComponent(new BannerAd { AdService = _service, PlacementId = "level_banner" });
        _rig.Frames(3);
        Assert.NotNull(_rig.Network.ShownBanner);
        holder.SetActive(false);
        Assert.Null(_rig.Network.ShownBanner);

        // Changed while the holder is inactive, so the next activation is the first to use the
        // disabled placement.
        banner.PlacementId = "off";
        holder.SetActive(true);
        _rig.Frames(3);
        Assert.Null(_rig.Network.ShownBanner);
        Assert.Equal("hide", _rig.Api.BannerCalls[^1]);
    }

    /// <summary>
    /// Plays one rewarded video and returns its outcome. Videos last 3 s: 3.2 s passes the end, so
    /// a close request finishes with the reward, while at 1.0 s the video is stopped without one.
    /// </summary>
    private AdsResultState Watch(bool toTheEnd)
    {
        var run = Run(new ShowRewardedVideoAction { AdsService = _service }, new SerializableParameter { String = Here });
        _rig.RunFor(toTheEnd ? 3.2 : 1.0);
        var video = (RewardedAdScreen)_rig.Network.ShowingScreen!;
        if (toTheEnd)
        {
            video.RequestClose();
        }
        else
        {
            video.StopWithoutReward();
        }

        return Enum.Parse<AdsResultState>(Done(run)!);
    }

    private string? Done(Task<string?> task) => _rig.Clock.Driver.RunUntilDone(task, 5);

    private Task<string?> Run(ControllerAction<AdsResultState> action, params SerializableParameter[] parameters) =>
        action.ExecuteAction(new ActionParameters(parameters, new Context(null)), new Context(null));

    /// <summary>
    /// Holds the ads system the rig had at construction. After a rig `Restart` or `History` call
    /// this scope would still resolve the earlier one.
    /// </summary>
    private sealed class AdsScope : LifetimeScope
    {
        private readonly AdsSystem _system;

        public AdsScope(AdsSystem system)
        {
            _system = system;
        }

        protected override void Configure(ContainerBuilder builder) => builder.RegisterInstance(_system).As<IAdsSystem>();
    }
}
