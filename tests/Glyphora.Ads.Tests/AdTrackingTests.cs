/*
 * Checks ad tracking from the builder's text form up to what the mediator's ad wrappers send for
 * each event. A row of Cases holds a description, the expected event name and its keys, and the
 * description drives the setup. The theory turns it into failure settings, Subscribe hooks a
 * counter to the matching wrapper event, and Act plays the steps that should raise it. Only then
 * are the tracked records and the counter checked, so settings, rig, subscription and action must
 * keep that order.
 */
using System;
using System.Linq;
using Core.Ads.Runtime;
using Core.Ads.Tracking;
using Glyphora.Platform.Ads;

namespace Glyphora.Ads.Tests;

/// <summary>Every wrapper event is raised, then sent with its keys in order and the mediation network last.</summary>
public sealed class AdTrackingTests
{
    [Fact]
    public void The_text_form_names_the_event_then_every_entry_with_nothing_between_them()
    {
        var parameters = new TrackingParameters.Builder("AdHidden").WithInterstitial().WithAdHidden().WithMediationNetwork(MediationNetwork.MaxSdk).Build();
        // The line feed follows the event name only. Entries run straight on, so one entry's
        // "True" and the next one's "Key:" read as "TrueKey:".
        Assert.Equal(
            "TrackingParameters: AdHidden\nKey: Interstitial | Value: TrueKey: AdHidden | Value: TrueKey: MediationNetwork | Value: MaxSdk",
            parameters.ToString());
    }

    [Fact]
    public void A_key_goes_in_once()
    {
        var builder = new TrackingParameters.Builder("AdLoaded").WithBanner();
        // ThrowsAny also takes types derived from ArgumentException, so the test fixes that a
        // second Banner key is refused, not the exact exception type.
        Assert.ThrowsAny<ArgumentException>(() => builder.WithBanner());
    }

    /// <summary>
    /// The descriptions are matched as text: the first word picks the format, the ending picks the
    /// failure, and Subscribe and Act compare the whole. A reworded or new row must be changed
    /// there too. Event names are not uniform: a failed rewarded display sends OnAdShowFailed, a
    /// failed interstitial one AdDisplayFailed. The closing MediationNetwork key is left out here
    /// because the test appends it.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "interstitial loaded", "AdLoaded", new[] { "Interstitial", "LoadSuccessful", "AdInfo" } },
        { "interstitial load failed", "AdLoadFailed", new[] { "Interstitial", "LoadSuccessful" } },
        { "interstitial displayed", "AdDisplayed", new[] { "Interstitial", "DisplaySuccessful", "AdInfo" } },
        { "interstitial display failed", "AdDisplayFailed", new[] { "Interstitial", "DisplaySuccessful", "AdInfo" } },
        { "interstitial clicked", "AdClicked", new[] { "Interstitial", "PlacementId", "AdClicked" } },
        { "interstitial hidden", "AdHidden", new[] { "Interstitial", "AdHidden" } },
        { "rewarded loaded", "AdLoaded", new[] { "Rewarded", "LoadSuccessful" } },
        { "rewarded load failed", "AdLoadFailed", new[] { "Rewarded", "LoadSuccessful" } },
        { "rewarded displayed", "AdDisplayed", new[] { "Rewarded", "AdInfo" } },
        { "rewarded display failed", "OnAdShowFailed", new[] { "Rewarded", "DisplaySuccessful" } },
        { "rewarded clicked", "AdClicked", new[] { "Rewarded", "AdClicked" } },
        { "rewarded reward", "AdRewardReceived", new[] { "Rewarded", "AdRewardReceived" } },
        { "rewarded hidden", "AdHidden", new[] { "Rewarded", "AdHidden" } },
        { "banner loaded", "AdLoaded", new[] { "Banner", "LoadSuccessful" } },
        { "banner load failed", "AdLoadFailed", new[] { "Banner", "LoadSuccessful" } },
        { "banner clicked", "AdClicked", new[] { "Banner", "PlacementId", "AdClicked" } },
        { "banner expanded", "AdExpanded", new[] { "Banner", "AdExpanded" } },
        { "banner collapsed", "AdCollapsed", new[] { "Banner", "AdCollapsed" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_wrapper_event_is_sent_with_its_keys_in_order_and_the_mediation_network_last(string what, string eventName, string[] keys)
    {
        var format = what.Split(' ')[0];
        var failing = what.Contains("failed", StringComparison.Ordinal);
        var settings = MediatorRig.Instant();
        var formatSettings = format switch { "interstitial" => settings.Interstitial, "rewarded" => settings.Rewarded, _ => settings.Banner };
        // "rewarded load failed" gives one load failure and no display failure; "rewarded hidden"
        // leaves both at 0. Both are set before the rig is built from these settings.
        formatSettings.LoadFailures = what.EndsWith("load failed", StringComparison.Ordinal) ? 1 : 0;
        formatSettings.DisplayFailures = what.EndsWith("display failed", StringComparison.Ordinal) ? 1 : 0;
        using var rig = new MediatorRig(settings);
        var raised = 0;
        Subscribe(rig.Mediator, what, () => raised++);
        Act(rig, what);

        // Formats share event names, so the first key tells them apart: for "banner loaded", 'B' +
        // "anner" keeps the AdLoaded records that start with Banner and drops those of the other
        // formats.
        var sent = rig.Tracked().Where(t => t.Name == eventName && t.Keys[0] == char.ToUpperInvariant(format[0]) + format[1..]).ToList();
        Assert.NotEmpty(sent);
        // The last matching record is compared as a whole sequence, so a missing, extra or
        // reordered key fails.
        Assert.Equal(keys.Append("MediationNetwork"), sent[^1].Keys);
        Assert.EndsWith("Key: MediationNetwork | Value: MaxSdk", sent[^1].Text, StringComparison.Ordinal);
        Assert.Contains(failing ? "Value: False" : "Value: True", sent[^1].Text, StringComparison.Ordinal);
        Assert.True(raised > 0, what + " was not raised to the wrapper's subscribers");
    }

    private static void Act(MediatorRig rig, string what)
    {
        var network = rig.Network;
        // Interstitial and rewarded "loaded" and "load failed" have no branch below: their events
        // must come from these 2 frames and the 3 at the end, with no show call.
        rig.Frames(2);
        switch (what)
        {
            case "interstitial displayed" or "interstitial display failed" or "interstitial hidden" or "interstitial clicked":
                rig.Mediator.ShowInterstitial("p", true);
                rig.Frames(2);
                // When no interstitial is on screen, as a failed display may leave it, there is
                // nothing to click or close and the case rests on the show call alone.
                if (network.ShowingScreen is InterstitialAdScreen interstitial)
                {
                    if (what.EndsWith("clicked", StringComparison.Ordinal))
                    {
                        rig.Click("Glyphora");
                    }

                    rig.RunFor(1.1);
                    interstitial.Close();
                }

                break;
            case "rewarded displayed" or "rewarded display failed" or "rewarded hidden" or "rewarded reward" or "rewarded clicked":
                rig.Mediator.ShowRewardedVideo("p", true);
                rig.Frames(2);
                if (network.ShowingScreen is RewardedAdScreen rewarded)
                {
                    if (what.EndsWith("clicked", StringComparison.Ordinal))
                    {
                        rig.Click("Glyphora");
                    }

                    // "rewarded reward" has no step of its own, so its event must come out of
                    // showing, this run of time and the close request.
                    rig.RunFor(2.1);
                    rewarded.RequestClose();
                }

                break;
            case "banner loaded" or "banner load failed" or "banner clicked" or "banner expanded" or "banner collapsed":
                rig.Mediator.LoadBanner("p");
                rig.Mediator.ShowBanner();
                rig.Frames(2);
                if (network.ShownBanner is { } banner)
                {
                    // "banner clicked" makes no separate click; its event has to come from the
                    // same calls as the other banner cases.
                    banner.Expand();
                    banner.Collapse();
                }

                break;
        }

        rig.Frames(3);
    }

    private static void Subscribe(AdMediator mediator, string what, Action count)
    {
        var i = mediator.Interstitial!;
        var r = mediator.Rewarded!;
        var b = mediator.Banner!;
        // A description without a case here hooks nothing, so the counter stays 0 and the theory's
        // last assertion fails.
        switch (what)
        {
            case "interstitial loaded": i.OnAdLoaded += count; break;
            case "interstitial load failed": i.OnAdLoadFailed += count; break;
            case "interstitial displayed": i.OnAdDisplayed += count; break;
            case "interstitial display failed": i.OnAdDisplayFailed += count; break;
            case "interstitial clicked": i.OnAdClicked += count; break;
            case "interstitial hidden": i.OnAdHidden += count; break;
            case "rewarded loaded": r.OnAdLoaded += count; break;
            case "rewarded load failed": r.OnAdLoadFailed += count; break;
            case "rewarded displayed": r.OnAdDisplayed += count; break;
            case "rewarded display failed": r.OnAdShowFailed += count; break;
            case "rewarded clicked": r.OnAdClicked += count; break;
            case "rewarded reward": r.OnAdReceivedReward += count; break;
            case "rewarded hidden": r.OnAdHidden += count; break;
            case "banner loaded": b.OnAdLoaded += count; break;
            case "banner load failed": b.OnAdLoadFailed += count; break;
            case "banner clicked": b.OnAdClicked += count; break;
            case "banner expanded": b.OnAdExpanded += count; break;
            case "banner collapsed": b.OnAdCollapsed += count; break;
        }
    }
}
