/*
 * Checks the ads system's decisions by their answer and by how far each one got. Table rows supply
 * rules, stored views, eligibility and fill; the test builds a rig from them, asks for one
 * decision, and compares the growth of the rig's counters with the row. A second table does the
 * same for the reason and waiting time given for rewarded videos. Two plain tests cover a settings
 * change between decisions and a handler that refuses some formats. In the table tests the history
 * is seeded before the handler is set, because seeding replaces the ads system.
 */
using System;
using Glyphora.Platform.Ads;
using Tavro.Ostrin.Systems.Ads;
using Type = Tavro.Ostrin.Systems.Ads.AdConfigManager.AdType;

namespace Glyphora.Game.Tests.Services.Ads;

/// <summary>
/// Whether an ad may be shown, headless over a scripted local network: the eligibility handler first, then
/// the remote rules (read afresh at each decision), then whether an ad is loaded. A layer that refuses
/// leaves the ones after it unasked.
/// </summary>
public sealed class AdsSystemRulesTests
{
    /// <summary>
    /// The placement each decision is asked for; the tables also spell it out inside their JSON, so
    /// both must change together.
    /// </summary>
    private const string Here = "level_end";
    private const int Hour = 3600;
    private const int Day = 86400;

    /// <summary>
    /// The last two numbers show where a decision stopped: 0, 0 at the handler, 1, 0 at the rules,
    /// 1, 1 at the loaded ad. Limits are tested at their edges: 3 minutes of pacing refuses at 179
    /// s and allows at 180 s. A view 100 s old lies past 30 seconds but within 2 minutes, so
    /// refusal proves that minutes win. With a cap of 2, views 10 and 5 hours old fill the day,
    /// while one exactly 86400 s old no longer counts. A rule without a placement applies to all
    /// placements.
    /// </summary>
    public static TheoryData<string, Type, string, bool, bool, (string, int)[], bool, int, int> Cases => new()
    {
        // name, type, rules, eligible, loaded, history, expected, rule reads, loaded asked
        { "an ad-free player gets no interstitial", Type.Interstitial, "{\"Interstitials\":[{}]}", false, true, Array.Empty<(string, int)>(), false, 0, 0 },
        { "an ad-free player gets no banner", Type.Banner, "{\"Banners\":[]}", false, true, Array.Empty<(string, int)>(), false, 0, 0 },
        { "a switched-off placement", Type.Interstitial, "{\"Interstitials\":[{\"Placement\":\"level_end\",\"Enabled\":false}]}", true, true, Array.Empty<(string, int)>(), false, 1, 0 },
        { "another placement switched off", Type.Interstitial, "{\"Interstitials\":[{\"Placement\":\"elsewhere\",\"Enabled\":false}]}", true, true, Array.Empty<(string, int)>(), true, 1, 1 },
        { "a global rule's switch turns nothing off", Type.RewardedVideo, "{\"RewardedVideos\":[{\"Enabled\":false}]}", true, true, Array.Empty<(string, int)>(), true, 1, 1 },
        { "a switched-off banner placement", Type.Banner, "{\"Banners\":[{\"Placement\":\"level_end\",\"Enabled\":false}]}", true, true, Array.Empty<(string, int)>(), false, 1, 0 },
        { "the placement's pacing has not passed", Type.Interstitial, "{\"Interstitials\":[{\"Placement\":\"level_end\",\"PacingInMinutes\":3}]}", true, true, new[] { (Here, 179) }, false, 1, 0 },
        { "the placement's pacing has passed", Type.Interstitial, "{\"Interstitials\":[{\"Placement\":\"level_end\",\"PacingInMinutes\":3}]}", true, true, new[] { (Here, 180) }, true, 1, 1 },
        { "the global pacing counts every placement", Type.Interstitial, "{\"Interstitials\":[{\"PacingInSeconds\":60}]}", true, true, new[] { ("elsewhere", 30) }, false, 1, 0 },
        { "minutes win over seconds", Type.RewardedVideo, "{\"RewardedVideos\":[{\"PacingInSeconds\":30,\"PacingInMinutes\":2}]}", true, true, new[] { (Here, 100) }, false, 1, 0 },
        { "the daily cap is reached on the day", Type.Interstitial, "{\"Interstitials\":[{\"MaxPerDay\":2}]}", true, true, new[] { (Here, 10 * Hour), ("elsewhere", 5 * Hour) }, false, 1, 0 },
        { "the cap is free again a day after its oldest view", Type.Interstitial, "{\"Interstitials\":[{\"MaxPerDay\":2}]}", true, true, new[] { (Here, Day), ("elsewhere", 5 * Hour) }, true, 1, 1 },
        { "the placement's cap counts its own views", Type.RewardedVideo, "{\"RewardedVideos\":[{\"Placement\":\"level_end\",\"MaxPerDay\":1}]}", true, true, new[] { ("elsewhere", Hour) }, true, 1, 1 },
        { "a cap of 0 always refuses", Type.RewardedVideo, "{\"RewardedVideos\":[{\"MaxPerDay\":0}]}", true, true, Array.Empty<(string, int)>(), false, 1, 0 },
        { "nothing loaded", Type.Interstitial, "{\"Interstitials\":[{}]}", true, false, Array.Empty<(string, int)>(), false, 1, 1 },
        { "a setting that does not decode allows, then nothing is loaded", Type.RewardedVideo, "{\"RewardedVideos\":7}", true, false, Array.Empty<(string, int)>(), false, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_handler_then_the_rules_then_the_loaded_ad_decide(
        string name, Type type, string rules, bool eligible, bool loaded, (string, int)[] history, bool expected, int ruleReads, int loadedAsked)
    {
        // Fill is decided before the rig exists, because the network loads its ads during the
        // first frames; false leaves nothing loaded.
        var settings = AdsRig.Instant();
        settings.For(AdNetworkFormat.Interstitial).Fill = loaded;
        settings.For(AdNetworkFormat.Rewarded).Fill = loaded;
        using var rig = new AdsRig(settings);
        rig.Frames(3);
        // Banner views are not part of the stored history, so banner rows skip the seeding and
        // their history column stays empty.
        if (type != Type.Banner)
        {
            rig.History(type == Type.Interstitial ? Type.Interstitial : Type.RewardedVideo, history);
        }

        rig.Frames(3);
        // The rules go in after the restart made by `History`, and the handler is set on the
        // system which that restart created.
        rig.Settings.Values[AdRulesConfig.SettingKey] = rules;
        // Rewarded videos keep the default of true, so the eligible column has no effect on
        // rewarded rows.
        var handler = new AdsRig.Eligibility { Interstitials = eligible, Banners = eligible };
        rig.System.SetEligibilityHandler(handler);
        // Starting up may already have read settings or asked for ads, so the counters are
        // compared as differences from here.
        var reads = rig.Settings.Reads;
        var asked = rig.Api.LoadedAsked;

        var allowed = type switch
        {
            Type.Interstitial => rig.System.ShouldShowInterstitial(Here),
            Type.RewardedVideo => rig.System.CanPlayRewardedVideo(Here),
            _ => rig.System.CanShowBanner(Here),
        };

        // The row's name is the failure message, which tells the many rows apart.
        Assert.True(expected == allowed, name);
        // The handler is asked once in each row, including those that the rules or a missing ad
        // refuse later.
        Assert.Equal(1, handler.Asked);
        Assert.Equal((ruleReads, loadedAsked), (rig.Settings.Reads - reads, rig.Api.LoadedAsked - asked));

        // A refused show answers Failed at once and promises nothing; an allowed one opens.
        if (type == Type.Interstitial)
        {
            // Showing decides all over again, so it comes after the counters have been checked. A
            // null `Result` means there is no later outcome to wait for.
            var show = rig.System.ShowInterstitial(Here);
            Assert.Equal(allowed ? AdsResultState.Opened : AdsResultState.Failed, show.CachedResult!.State);
            Assert.Equal(allowed, show.Result != null);
        }
    }

    [Fact]
    public void A_settings_change_applies_at_the_next_decision()
    {
        using var rig = new AdsRig();
        rig.Frames(3);
        rig.Settings.Values[AdRulesConfig.SettingKey] = "{\"Interstitials\":[{}]}";
        Assert.True(rig.System.ShouldShowInterstitial(Here));
        // No frame and no restart lie between the two questions, so an answer cached from the
        // first rules would fail here: a cap of 0 has to refuse at once.
        rig.Settings.Values[AdRulesConfig.SettingKey] = "{\"Interstitials\":[{\"MaxPerDay\":0}]}";
        Assert.False(rig.System.ShouldShowInterstitial(Here));
    }

    [Fact]
    public void The_ad_free_handler_refuses_interstitials_and_banners_while_rewarded_videos_stay()
    {
        using var rig = new AdsRig();
        rig.Frames(3);
        rig.Settings.Values[AdRulesConfig.SettingKey] = "{\"Interstitials\":[{}],\"RewardedVideos\":[{}]}";
        // `RewardedVideos` is not named and stays true, which is what lets the video through
        // below.
        rig.System.SetEligibilityHandler(new AdsRig.Eligibility { Interstitials = false, Banners = false });

        Assert.Equal(AdsResultState.Failed, rig.System.ShowInterstitial(Here).CachedResult!.State);
        Assert.True(rig.System.CanPlayRewardedVideo(Here));
        rig.System.ShowBanner("level_banner");
        // A refused banner leads to a hide and to no load, so a banner that was already up would
        // be taken down too.
        Assert.Equal(new[] { "hide" }, rig.Api.BannerCalls);
        // Frames run before the last check, so a banner that appeared late would be caught.
        rig.Frames(3);
        Assert.Null(rig.Network.ShownBanner);
    }

    /// <summary>
    /// The last number is the wait in seconds, and -1 means no time can be given. A cap of 1 with a
    /// view 3 hours old leaves 86400 - 10800 = 75600 s; pacing of 120 s with a view 30 s old leaves
    /// 90 s. A cap of 0 never frees, so it reports UnAvailableUntil with -1, and callers must not
    /// treat that status as proof of a usable time. NoFill reports 0, as Available does, so the
    /// status has to be read first.
    /// </summary>
    public static TheoryData<string, string, (string, int)[], bool, bool, RewardedVideoAvailability.AvailabilityStatus, int> Availability => new()
    {
        { "the handler refuses", "{\"RewardedVideos\":[{}]}", Array.Empty<(string, int)>(), false, true, RewardedVideoAvailability.AvailabilityStatus.UnAvailable, -1 },
        { "allowed and loaded", "{\"RewardedVideos\":[{}]}", Array.Empty<(string, int)>(), true, true, RewardedVideoAvailability.AvailabilityStatus.Available, 0 },
        { "allowed, nothing loaded", "{\"RewardedVideos\":[{}]}", Array.Empty<(string, int)>(), true, false, RewardedVideoAvailability.AvailabilityStatus.NoFill, 0 },
        { "the day's one view is 3 hours old", "{\"RewardedVideos\":[{\"MaxPerDay\":1}]}", new[] { (Here, 3 * Hour) }, true, true, RewardedVideoAvailability.AvailabilityStatus.UnAvailableUntil, Day - (3 * Hour) },
        { "pacing of 2 minutes, 30 s ago", "{\"RewardedVideos\":[{\"Placement\":\"level_end\",\"PacingInMinutes\":2}]}", new[] { (Here, 30) }, true, true, RewardedVideoAvailability.AvailabilityStatus.UnAvailableUntil, 90 },
        { "a cap of 0 gives no time", "{\"RewardedVideos\":[{\"MaxPerDay\":0}]}", Array.Empty<(string, int)>(), true, true, RewardedVideoAvailability.AvailabilityStatus.UnAvailableUntil, -1 },
    };

    [Theory]
    [MemberData(nameof(Availability))]
    public void Rewarded_video_availability_says_why_and_for_how_long(
        string name, string rules, (string, int)[] history, bool eligible, bool loaded, RewardedVideoAvailability.AvailabilityStatus status, int seconds)
    {
        var settings = AdsRig.Instant();
        settings.Rewarded.Fill = loaded;
        using var rig = new AdsRig(settings);
        rig.Frames(3);
        // Seeding comes before the handler is set, since it puts a new ads system in the rig.
        rig.History(Type.RewardedVideo, history);
        rig.Frames(3);
        rig.Settings.Values[AdRulesConfig.SettingKey] = rules;
        rig.System.SetEligibilityHandler(new AdsRig.Eligibility { RewardedVideos = eligible });

        var availability = rig.System.GetRewardedVideoAvailability(Here);

        // The message adds the status actually returned, which a bare true-or-false check would
        // hide.
        Assert.True(status == availability.Status, name + ": " + availability.Status);
        Assert.Equal(seconds, availability.SecondsToAvailable);
    }
}
