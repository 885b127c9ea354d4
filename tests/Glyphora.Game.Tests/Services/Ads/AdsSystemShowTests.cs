/*
 * Follows single shows from the request to their outcome and checks what each leaves behind.
 * `Ready` gives a rig with permissive rules and loaded ads; a test then requests a show, advances
 * frames, drives the screen, and reads the outcome through `Result`. Afterwards it looks at the
 * stored views, the tracking calls and, in several tests, the views a restarted system finds. The
 * immediate `CachedResult` says only that a show was accepted; the outcome arrives later through
 * the promise.
 */
using System.Linq;
using Glyphora.Platform.Ads;
using Tavro.Ostrin.Systems.Ads;
using Type = Tavro.Ostrin.Systems.Ads.AdConfigManager.AdType;

namespace Glyphora.Game.Tests.Services.Ads;

/// <summary>
/// Shows through the ads system over a scripted local network: the two-step result, the history
/// "OstrinAdStats" (each completed view once, kept across a restart, banners never) and the "show_ad" event.
/// </summary>
public sealed class AdsSystemShowTests
{
    private const string Here = "level_end";
    /// <summary>
    /// An empty rule object sets no limit, and an empty banner list leaves every banner placement
    /// allowed.
    /// </summary>
    private const string AllRules = "{\"Interstitials\":[{}],\"RewardedVideos\":[{}],\"Banners\":[]}";

    [Fact]
    public void A_closed_interstitial_is_recorded_once_tracked_once_and_kept_across_a_restart()
    {
        using var rig = Ready();
        var show = rig.System.ShowInterstitial(Here);
        Assert.Equal(AdsResultState.Opened, show.CachedResult!.State);
        rig.Frames(2);
        // While the ad is on screen the promise is pending and no view is stored; both follow from
        // the close.
        Assert.Null(Result(show));
        Assert.Empty(rig.System.ConfigManager.Views(Type.Interstitial));

        rig.RunFor(1.1);
        Assert.True(((InterstitialAdScreen)rig.Network.ShowingScreen!).Close());
        rig.Frames(2);

        Assert.Equal(AdsResultState.Closed, Result(show));
        Assert.Equal(Here, Assert.Single(rig.System.ConfigManager.Views(Type.Interstitial)).Placement);
        var tracked = Assert.Single(rig.Tracking.Calls, c => c.Name == "TrackShowAd");
        Assert.Equal(new object?[] { null, "interstitials", "InterstitialView", true, true, Here, null, null }, tracked.Arguments);

        // `Restart` also replaces `rig.System`, so the check on the next line reads the restarted
        // system as well.
        Assert.Equal(Here, Assert.Single(rig.Restart().ConfigManager.Views(Type.Interstitial)).Placement);
        Assert.Empty(rig.System.ConfigManager.Views(Type.RewardedVideo));
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_resolves_closed_and_counts_nothing()
    {
        using var rig = Ready();
        var show = rig.System.ShowRewardedVideo(Here);
        rig.RunFor(1.0);
        var video = (RewardedAdScreen)rig.Network.ShowingScreen!;
        // At 1.0 s of a 3 s video a close request only raises the question whether to stop;
        // `StopWithoutReward` is the answer that ends it.
        video.RequestClose();
        Assert.True(video.IsAsking);
        video.StopWithoutReward();
        rig.Frames(2);

        Assert.Equal(AdsResultState.Closed, Result(show));
        Assert.Empty(rig.System.ConfigManager.Views(Type.RewardedVideo));
        Assert.DoesNotContain(rig.Tracking.Calls, c => c.Name == "TrackShowAd");
        Assert.Empty(rig.Restart().ConfigManager.Views(Type.RewardedVideo));
    }

    [Fact]
    public void A_rewarded_video_that_ran_to_its_end_resolves_rewarded_and_counts_one_view()
    {
        using var rig = Ready();
        var show = rig.System.ShowRewardedVideo(Here);
        // 3.2 s passes the 3 s length, so the reward is earned before the close and the same
        // request needs no confirmation.
        rig.RunFor(3.2);
        var video = (RewardedAdScreen)rig.Network.ShowingScreen!;
        Assert.True(video.IsRewarded);
        video.RequestClose();
        rig.Frames(2);

        Assert.Equal(AdsResultState.Rewarded, Result(show));
        Assert.Single(rig.System.ConfigManager.Views(Type.RewardedVideo));
        var tracked = Assert.Single(rig.Tracking.Calls, c => c.Name == "TrackShowAd");
        Assert.Equal(new object?[] { null, "videos", "RewardedVideoCompletion", true, true, Here, null, null }, tracked.Arguments);
        Assert.Single(rig.Restart().ConfigManager.Views(Type.RewardedVideo));
    }

    [Fact]
    public void A_failed_display_resolves_closed_and_records_nothing()
    {
        var settings = AdsRig.Instant();
        // One display failure is set for each format, enough for the single show each gets here.
        settings.Interstitial.DisplayFailures = 1;
        settings.Rewarded.DisplayFailures = 1;
        using var rig = Ready(settings);

        var interstitial = rig.System.ShowInterstitial(Here);
        var rewarded = rig.System.ShowRewardedVideo(Here);
        rig.Frames(3);

        // The outcome is Closed, the same as for an ad the player closed, so the state alone does
        // not tell the two apart; the missing view and tracking call do.
        Assert.Equal((AdsResultState.Closed, AdsResultState.Closed), (Result(interstitial), Result(rewarded)));
        Assert.Empty(rig.System.ConfigManager.Views(Type.Interstitial));
        Assert.Empty(rig.System.ConfigManager.Views(Type.RewardedVideo));
        Assert.Empty(rig.Tracking.Calls);
    }

    [Fact]
    public void Banners_follow_their_rule_and_are_never_recorded()
    {
        using var rig = Ready();
        rig.System.ShowBanner("level_banner");
        rig.Frames(3);
        Assert.NotNull(rig.Network.ShownBanner);
        rig.System.HideBanner("level_banner");
        // Checked without running a frame: hiding takes effect within the call.
        Assert.Null(rig.Network.ShownBanner);

        rig.Settings.Values[AdRulesConfig.SettingKey] = "{\"Banners\":[{\"Placement\":\"level_banner\",\"Enabled\":false}]}";
        rig.System.ShowBanner("level_banner");
        rig.Frames(3);
        Assert.Null(rig.Network.ShownBanner);
        // The allowed show gives "load" and "show", the explicit hide gives the first "hide", and
        // the refused show adds only the second.
        Assert.Equal(new[] { "load level_banner", "show", "hide", "hide" }, rig.Api.BannerCalls);
        // Nothing was seeded in this rig, so a stored value here could only come from the banner
        // calls.
        Assert.Null(rig.Vorrel.Persistence.GetRaw(AdConfigManager.localCacheKey));
    }

    private static AdsRig Ready(LocalAdNetworkSettings? settings = null)
    {
        var rig = new AdsRig(settings);
        rig.Settings.Values[AdRulesConfig.SettingKey] = AllRules;
        rig.Frames(4);
        // Confirms that both full-screen formats are loaded, so a later failure comes from the
        // show itself and not from a missing ad.
        Assert.True(rig.Network.IsInterstitialReady("i") && rig.Network.IsRewardedAdReady("r"));
        return rig;
    }

    /// <summary>
    /// Gives the state if the promise has already resolved, or null while it is pending, because
    /// only a callback made during `Then` is seen in time. A refused show has no promise, so it
    /// must not be passed here.
    /// </summary>
    private static AdsResultState? Result(Tavro.Ostrin.Systems.CachedResultValue<AdsResult> show)
    {
        AdsResultState? state = null;
        show.Result!.Then(r => state = r.State);
        return state;
    }
}
