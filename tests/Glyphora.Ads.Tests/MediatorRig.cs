/*
 * Builds the surroundings the ad tests share: a log capture, a headless loop, a scene world on
 * that loop and a local ad network in that world. With build left on, it also makes a mediator for
 * user 42 and runs one frame; with build off, a test supplies its own mediator. Nothing advances
 * by itself, so tests call Frames or RunFor and then look at the network, the log or the screen.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using Core.Ads.Runtime;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Ads.Tests;

/// <summary>The mediator over a scripted local ad network on a headless loop, with the log captured.</summary>
internal sealed class MediatorRig : IDisposable
{
    public const string InterstitialUnit = "test-interstitial";
    public const string RewardedUnit = "test-rewarded";
    public const string BannerUnit = "test-banner";

    /// <summary>
    /// The lazy group stops at the first " | Value: ", so "Key: placement | Value: x" yields
    /// "placement".
    /// </summary>
    private static readonly Regex KeyPattern = new("Key: (.*?) \\| Value: ", RegexOptions.CultureInvariant);

    public MediatorRig(LocalAdNetworkSettings? settings = null, bool build = true)
    {
        // Capture starts first so that lines written while the world, network and mediator are
        // built are kept as well.
        Log = EngineLog.BeginCapture();
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
        Network = new LocalAdNetwork(World, settings ?? Instant());
        if (build)
        {
            // One frame: the network is initialised and the wrappers exist, with their first loads under way.
            Mediator = Build(42);
            Frames(1);
        }
    }

    public LogCapture Log { get; }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public LocalAdNetwork Network { get; }

    /// <summary>
    /// Stays null when the rig was made with build: false, until Build is called.
    /// </summary>
    public MaxSdkAdMediator Mediator { get; private set; } = null!;

    /// <summary>
    /// Counts over the rig's whole life: mediators made by Build share this counter.
    /// </summary>
    public int NetworkReadyCalls { get; private set; }

    public static AdMediatorSpec Spec() => new AdMediatorSpecBuilder()
        .SetMediationNetwork(MediationNetwork.MaxSdk)
        .SetAppKey("key")
        .SetInterstitialAdUnitId(InterstitialUnit)
        .SetRewardedAdUnitId(RewardedUnit)
        .SetBannerAdUnitId(BannerUnit)
        .Build();

    /// <summary>
    /// Returns a new object on each call, so a test may change its copy freely. Tests also keep the
    /// reference and change it while the rig runs.
    /// </summary>
    public static LocalAdNetworkSettings Instant() => new()
    {
        InitialisationSeconds = 0,
        Interstitial = new AdNetworkFormatSettings { LoadSeconds = 0, CloseAfterSeconds = 1 },
        Rewarded = new AdNetworkFormatSettings { LoadSeconds = 0, VideoSeconds = 2 },
        Banner = new AdNetworkFormatSettings { LoadSeconds = 0 },
    };

    /// <summary>
    /// A further call replaces Mediator but leaves the earlier one undisposed on the same network.
    /// </summary>
    public MaxSdkAdMediator Build(long userId)
    {
        Mediator = new MaxSdkAdMediator(Spec(), new Consent(), new FixedUserId(userId), () => NetworkReadyCalls++, Network);
        return Mediator;
    }

    public HeadlessRenderer Screen { get; } = new(1080, 1920);

    public void Frames(int count = 2) => Driver.RunFrames(count);

    /// <summary>A real click where the text was drawn last.</summary>
    public void Click(string text)
    {
        // Draws anew first, so the click goes by the present layout. When a text occurs twice the
        // later drawn one is taken, and a missing text throws.
        new UIPresenter(World).Present(Screen);
        var drawn = Screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Text && c.Text == text);
        UISystem.Of(World).Click(drawn.Rect.Center);
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds up, so a wait is not cut short: 1.1 seconds is 66
    /// frames and 0.01 is one.
    /// </summary>
    public void RunFor(double seconds) => Driver.RunFrames((int)Math.Ceiling(seconds * 60));

    /// <summary>The ad events sent so far, as logged: each name with its keys in order.</summary>
    public List<(string Name, string[] Keys, string Text)> Tracked() => Log.Lines
        .Where(l => l.Contains("[AdTracking] TrackingParameters: ", StringComparison.Ordinal))
        .Select(l =>
        {
            // Drops what the logger put in front. The first remaining line is the event's name,
            // and the keys are then matched in the order they were written.
            var text = l[(l.IndexOf("TrackingParameters: ", StringComparison.Ordinal) + "TrackingParameters: ".Length)..];
            var name = text.Split('\n')[0];
            return (name, KeyPattern.Matches(text).Select(m => m.Groups[1].Value).ToArray(), l);
        })
        .ToList();

    public void Dispose()
    {
        // The loop goes before the capture, so lines written while it shuts down are still caught.
        Driver.Dispose();
        Log.Dispose();
    }

    private sealed class Consent : ITrackingConsent
    {
        public bool HasConsented() => true;
    }

    private sealed class FixedUserId : IUserId
    {
        private readonly long _id;

        public FixedUserId(long id)
        {
            _id = id;
        }

        public long GetUserId() => _id;
    }
}
