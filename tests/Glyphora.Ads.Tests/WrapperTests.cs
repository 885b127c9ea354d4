/*
 * Checks the mediator's interstitial, rewarded and banner wrappers by scripting the local
 * network's failures and then running frames. A test sets counts such as LoadFailures on the
 * settings object, builds the rig, whose constructor already starts the first loads, and watches
 * network events, wrapper state or logged lines. Because a load answers on a later frame, handlers
 * attached right after the constructor still hear the first result. The last test leaves the
 * network aside and checks how AdsConfig turns its fields into mediator specs.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Core.Ads;
using Core.Ads.Runtime;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Attribution;
using Glyphora.Platform.Logging;

namespace Glyphora.Ads.Tests;

/// <summary>The wrappers over the local network: reloads, the interstitial's load retries on the loop's clock, revenue reports.</summary>
public sealed class WrapperTests
{
    [Fact]
    public void Failed_interstitial_loads_are_retried_after_2_4_8_16_32_64_and_64_seconds_and_no_sooner()
    {
        var settings = MediatorRig.Instant();
        // Seven loads fail and the eighth succeeds, which takes the waits through the doubling up
        // to 64 and once more at that ceiling.
        settings.Interstitial.LoadFailures = 7;
        using var rig = new MediatorRig(settings);
        var failures = new List<double>();
        rig.Network.Interstitials.LoadFailed += (_, _) => failures.Add(rig.Driver.Loop.UnscaledTime);
        var loaded = 0;
        rig.Network.Interstitials.Loaded += (_, _) => loaded++;

        // Paused game time does not hold the retries back: they wait on the loop's unscaled clock.
        rig.Driver.Loop.TimeScale = 0f;
        // The waits add up to 190 seconds; the extra second makes room for the frames that the
        // loads themselves take.
        rig.RunFor(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);

        Assert.Equal(7, failures.Count);
        // Seven failures have six gaps between them. The seventh wait, the second one of 64
        // seconds, ends in a success, so it is covered by the single Loaded event below.
        var waits = failures.Zip(failures.Skip(1), (a, b) => b - a).ToArray();
        var expected = new[] { 2.0, 4, 8, 16, 32, 64 };
        for (var i = 0; i < expected.Length; i++)
        {
            // A load answers a frame after it is asked for.
            Assert.InRange(waits[i], expected[i], expected[i] + (3.0 / 60));
        }

        Assert.Equal(1, loaded);
        Assert.True(rig.Network.IsInterstitialReady(MediatorRig.InterstitialUnit));
    }

    [Fact]
    public void A_load_that_succeeds_starts_the_waits_again_at_two_seconds()
    {
        var settings = MediatorRig.Instant();
        // Three failures mean waits of 2, 4 and 8 seconds, so the load has succeeded by the
        // fifteenth second.
        settings.Interstitial.LoadFailures = 3;
        using var rig = new MediatorRig(settings);
        var timer = ((MaxSdkInterstitial)rig.Mediator.Interstitial!).LoadRetryTimer;
        rig.RunFor(2 + 4 + 8 + 1);
        Assert.True(rig.Network.IsInterstitialReady(MediatorRig.InterstitialUnit));
        Assert.Equal((0, false), (timer.RetryAttempt, timer.IsWaiting));

        // The shown ad is spent; the reload after its close fails and waits two seconds again.
        settings.Interstitial.LoadFailures = 1;
        rig.Mediator.ShowInterstitial("p", true);
        rig.RunFor(1.1);
        ((InterstitialAdScreen)rig.Network.ShowingScreen!).Close();
        rig.Frames(3);
        // Without the reset by the earlier success this would be the fourth attempt, with a wait
        // of 16 seconds.
        Assert.Equal((1, 2.0), (timer.RetryAttempt, timer.CurrentWaitSeconds));
    }

    [Fact]
    public void A_failure_during_a_wait_restarts_it_longer_and_only_one_wait_runs()
    {
        using var rig = new MediatorRig();
        // Create takes no loop, yet the timer runs on the rig's, so the rig must be made first.
        var timer = MaxSdkInterstitialLoadRetryTimer.Create();
        var calls = 0;
        timer.StartRetryTimer(() => calls++);
        rig.RunFor(1);
        // The first wait would end at 2 seconds. Restarting at 1 second with the doubled wait
        // moves the end to 5.
        timer.StartRetryTimer(() => calls++);
        Assert.Equal(4, timer.CurrentWaitSeconds);
        // Now at 4.5 seconds, past the end of the first wait and short of the second, so no call
        // shows that the first was cancelled. The next 0.6 seconds pass the 5-second mark.
        rig.RunFor(3.5);
        Assert.Equal(0, calls);
        rig.RunFor(0.6);
        Assert.Equal(1, calls);
        rig.RunFor(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failed_display_reloads_at_once_and_a_close_reloads_only_with_auto_load_on()
    {
        var settings = MediatorRig.Instant();
        settings.Interstitial.DisplayFailures = 1;
        settings.Rewarded.DisplayFailures = 1;
        using var rig = new MediatorRig(settings);
        // Lets the first loads finish, so that the shows below fail at display and not for want of
        // an ad.
        rig.Frames(2);
        // With auto load off, an ad that is ready after a failed display can only come from the
        // reload that follows the failure.
        rig.Mediator.EnableAutoLoad(false);

        rig.Mediator.ShowInterstitial("p", true);
        rig.Mediator.ShowRewardedVideo("p", true);
        rig.Frames(3);
        Assert.True(rig.Network.IsInterstitialReady(MediatorRig.InterstitialUnit));
        Assert.True(rig.Network.IsRewardedAdReady(MediatorRig.RewardedUnit));

        // The one scripted display failure is used up, so this ad does appear, and closing it
        // leaves nothing loaded while auto load is off.
        rig.Mediator.ShowInterstitial("p", true);
        rig.RunFor(1.1);
        ((InterstitialAdScreen)rig.Network.ShowingScreen!).Close();
        rig.Frames(3);
        Assert.False(rig.Network.IsInterstitialReady(MediatorRig.InterstitialUnit));

        // The rewarded ad takes the opposite case. It is stopped before its two-second video ends,
        // so the reload does not depend on the reward being earned.
        rig.Mediator.EnableAutoLoad(true);
        rig.Mediator.ShowRewardedVideo("p", true);
        rig.Frames(2);
        ((RewardedAdScreen)rig.Network.ShowingScreen!).StopWithoutReward();
        rig.Frames(3);
        Assert.True(rig.Network.IsRewardedAdReady(MediatorRig.RewardedUnit));
    }

    [Fact]
    public void The_rewarded_availability_goes_false_before_a_load_and_true_once_loaded()
    {
        var settings = MediatorRig.Instant();
        // The load begun by the constructor fails. A failed load announces no change, as the list
        // stays empty, and rewarded ads are not retried within these frames.
        settings.Rewarded.LoadFailures = 1;
        using var rig = new MediatorRig(settings);
        var seen = new List<bool>();
        rig.Mediator.Rewarded!.OnAdAvailabilityChanged += seen.Add;
        rig.Frames(3);
        Assert.Empty(seen);
        // An explicit load first announces false, then true when the ad arrives, so a listener can
        // disable its button in between.
        rig.Mediator.LoadRewarded();
        rig.Frames(3);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Each_banner_load_makes_the_banner_again_with_the_new_placement_on_black()
    {
        using var rig = new MediatorRig();
        rig.Frames(2);
        // Taken as a baseline, since building the mediator may already have logged banner
        // creations; the two loads below must add exactly two.
        var warnings = rig.Log.LinesOf(LogType.Warning).Count(l => l.Contains("Creating MaxSdk Banner", StringComparison.Ordinal));
        rig.Mediator.LoadBanner("one");
        rig.Mediator.ShowBanner();
        rig.Frames(2);
        var first = rig.Network.ShownBanner;
        rig.Mediator.LoadBanner("two");
        rig.Frames(2);
        // ShowBanner was called just once, before the second load, so the new banner takes over
        // the shown state of the one it replaces.
        Assert.NotNull(rig.Network.ShownBanner);
        Assert.NotSame(first, rig.Network.ShownBanner);
        Assert.Equal(warnings + 2, rig.Log.LinesOf(LogType.Warning).Count(l => l.Contains("Creating MaxSdk Banner", StringComparison.Ordinal)));
        Assert.Equal(new Glyphora.Platform.Mathematics.Color(0, 0, 0, 1), rig.Network.BannerBackgroundColor(MediatorRig.BannerUnit));
        Assert.False(rig.Mediator.IsRewardedVideoPlacementCapped("any"));
        Assert.False(rig.Mediator.IsInterstitialPlacementCapped("any"));
    }

    [Fact]
    public void Every_paid_view_reports_its_revenue_in_dollars_with_network_unit_and_placement()
    {
        var settings = MediatorRig.Instant();
        // The network states revenue in dollars and the report must carry 0.0123 unscaled and
        // unrounded.
        settings.Interstitial.Revenue = 0.0123;
        using var rig = new MediatorRig(settings);
        var attribution = new LocalAttribution(folder: null);
        // The layer is registered for this rig's loop and must be in place before the ad is shown.
        // The report comes with the display; the ad is not closed in this test.
        AttributionLayer.Use(rig.Driver.Loop, attribution);
        rig.Frames(2);
        rig.Mediator.ShowInterstitial("level_end", true);
        rig.Frames(3);

        Assert.Equal(
            "ad_revenue source=local_ad_network revenue=0.0123 currency=USD network=\"Glyphora house ads\" unit=test-interstitial placement=level_end",
            Assert.Single(attribution.Lines));
    }

    [Fact]
    public void A_load_failure_is_logged_with_its_code_message_and_information()
    {
        var settings = MediatorRig.Instant();
        // With no ad to fill the request the load fails, and the rewarded wrapper must put code,
        // message and information into one log entry, in that order.
        settings.Rewarded.Fill = false;
        using var rig = new MediatorRig(settings);
        rig.Frames(3);
        Assert.Contains(rig.Log.Lines, l => l.Contains("[Ads] [MaxSdk] OnRewardedAdLoadFailedEvent:\nCode=NoFill\nMessage=No house ad to show.\nInfo=house ads: no fill", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ads_configuration_builds_each_platforms_spec()
    {
        // Leaves several fields unset on purpose: the specs must give empty strings for them, not
        // null, as the ironSource units below show.
        var config = new AdsConfig { MaxSdkAppKey = "k", maxSdkAndroidInterstitialAdUnitId = "ai", maxSdkAndroidRewardedAdUnitId = "ar", maxSdkAndroidBannerAdUnitId = "ab", maxSdkIosBannerAdUnitId = "ib", ironSourceAndroidAppKey = "is" };
        var android = config.GetMaxSdkAndroid();
        Assert.Equal((MediationNetwork.MaxSdk, "k", "ai", "ar", "ab"), (android.MediationNetwork, android.AppKey, android.InterstitialAdUnitId, android.RewardedAdUnitId, android.BannerAdUnitId));
        Assert.Equal("ib", config.GetMaxSdkIos().BannerAdUnitId);
        var ironSource = config.GetIronSourceAndroid();
        Assert.Equal((MediationNetwork.IronSource, "is", "", "", ""), (ironSource.MediationNetwork, ironSource.AppKey, ironSource.InterstitialAdUnitId, ironSource.RewardedAdUnitId, ironSource.BannerAdUnitId));
        var builder = new AdMediatorSpecBuilder();
        // A builder hands out one and the same spec object, even after another setter call, so two
        // different specs need two builders.
        Assert.Same(builder.Build(), builder.SetAppKey("x").Build());

        // The shipped configuration: the local network's units and a key of 86 letters, digits and underscores.
        var shipped = AdsConfig.Load(System.IO.Path.Combine(ContentRoot(), "content"));
        Assert.Matches("^[A-Za-z0-9_]{86}$", shipped.MaxSdkAppKey);
        Assert.Equal("glyphora-interstitial", shipped.GetMaxSdkAndroid().InterstitialAdUnitId);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file.
    /// GetDirectoryName returns null at the root of the drive, and that ends the search with an
    /// exception rather than an endless loop.
    /// </summary>
    private static string ContentRoot()
    {
        var folder = AppContext.BaseDirectory;
        while (!System.IO.File.Exists(System.IO.Path.Combine(folder, "Glyphora.slnx")))
        {
            folder = System.IO.Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("The repository was not found.");
        }

        return folder;
    }
}
