/*
 * Drives a LocalAdNetwork through a headless UI world and checks what it reports and what it
 * draws. Ready builds the network from the shared settings, Listen subscribes to its three
 * callback groups, and each callback becomes one line of text in _calls, so a test can compare
 * events and their order as plain strings. Time moves only when a test runs frames, through RunFor
 * or the driver, which is why an empty _calls straight after a call shows that nothing was raised
 * during it. Texts and Click work from freshly drawn commands, so screens are checked and operated
 * by their visible captions.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tests.UI;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Ads;

/// <summary>The local ad network: its settings, its callbacks (always a frame after the call) and its house-ad screens.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private const string Unit = "unit";
    private readonly UIFixture _ui = new(1080, 1920);
    /// <summary>
    /// Callbacks in the order they arrived, written as format, event and then the placement or
    /// error code where there is one, for example "interstitial displayed level_end". Tests match
    /// these strings exactly, so changing a word in Listen changes what they must expect.
    /// </summary>
    private readonly List<string> _calls = new();
    /// <summary>
    /// Short times that the RunFor calls are measured against: a load takes 0.5 s, so 0.6 s
    /// completes it, and the video lasts 3 s. xUnit creates a new instance of the class per test
    /// case, so a test may change these before calling Ready without touching the others.
    /// </summary>
    private readonly LocalAdNetworkSettings _settings = new()
    {
        InitialisationSeconds = 0,
        Interstitial = new AdNetworkFormatSettings { LoadSeconds = 0.5, CloseAfterSeconds = 2 },
        Rewarded = new AdNetworkFormatSettings { LoadSeconds = 0.5, VideoSeconds = 3 },
        Banner = new AdNetworkFormatSettings { LoadSeconds = 0.5 },
    };

    private LocalAdNetwork? _network;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Settings_come_from_the_data_folders_file_with_defaults_for_what_it_leaves_out_or_gets_wrong()
    {
        using var folder = new TempFolder();
        var folders = AppFolders.Under(folder.Path);
        // Read here runs before the folder and the file are created, so a missing file has to
        // yield defaults, with Fill on.
        Assert.True(LocalAdNetworkSettings.Read(folders).Interstitial.Fill);

        Directory.CreateDirectory(folders.PersistentDataPath);
        var file = Path.Combine(folders.PersistentDataPath, LocalAdNetworkSettings.FileName);
        // One bad value among good ones: the negative VideoSeconds falls back to 15 with a warning
        // that names the setting, while Fill and LoadFailures from the same object are still
        // taken. LoadSeconds is left out and gets its default of 1.5.
        File.WriteAllText(file, "{ \"Rewarded\": { \"Fill\": false, \"VideoSeconds\": -4, \"LoadFailures\": 3 }, \"Banner\": { \"DisplayFailures\": 1 } }");
        using (var log = EngineLog.BeginCapture())
        {
            var read = LocalAdNetworkSettings.Read(folders);
            Assert.Equal((false, 15.0, 3, 1.5), (read.Rewarded.Fill, read.Rewarded.VideoSeconds, read.Rewarded.LoadFailures, read.Rewarded.LoadSeconds));
            Assert.Equal((true, 5.0, 1.0, 1), (read.Interstitial.Fill, read.Interstitial.CloseAfterSeconds, read.Banner.LoadSeconds, read.Banner.DisplayFailures));
            Assert.Contains(log.LinesOf(LogType.Warning), l => l.Contains("Rewarded.VideoSeconds", StringComparison.Ordinal));
        }

        // Text that does not parse costs the whole file: defaults come back, and the warning names
        // the file because no single setting can be blamed.
        File.WriteAllText(file, "{ not json");
        using (var log = EngineLog.BeginCapture())
        {
            Assert.True(LocalAdNetworkSettings.Read(folders).Rewarded.Fill);
            Assert.Contains(log.LinesOf(LogType.Warning), l => l.Contains(LocalAdNetworkSettings.FileName, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_load_answers_after_its_time_and_never_during_the_call()
    {
        var network = Ready();
        network.LoadInterstitial(Unit);
        Assert.Empty(_calls);
        // 0.45 s is 27 frames, short of the 30 that a 0.5 s load needs; the 6 frames that follow
        // bring it to 33, past the mark.
        RunFor(0.45);
        Assert.Empty(_calls);
        RunFor(0.1);
        Assert.Equal(new[] { "interstitial loaded" }, _calls);
        Assert.True(network.IsInterstitialReady(Unit));

        // A loaded ad stays until it is shown; a second load asks nothing.
        network.LoadInterstitial(Unit);
        RunFor(1);
        Assert.Single(_calls);
    }

    /// <summary>
    /// Each turn asks for one load and gives it 0.6 s to answer, stopping early once an ad is
    /// ready. Without fill the three loads end in NoFill; with fill and two scripted failures the
    /// first two give NetworkError and the third succeeds, so the script is used up one load at a
    /// time.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "failed NoFill|failed NoFill|failed NoFill")]
    [InlineData(true, 2, "failed NetworkError|failed NetworkError|loaded")]
    public void Fill_and_scripted_failures_decide_each_load(bool fill, int failures, string expected)
    {
        _settings.Interstitial.Fill = fill;
        _settings.Interstitial.LoadFailures = failures;
        var network = Ready();
        for (var i = 0; i < 3 && !network.IsInterstitialReady(Unit); i++)
        {
            network.LoadInterstitial(Unit);
            RunFor(0.6);
        }

        // Two replacements are needed because "interstitial load " with its trailing space matches
        // only the failure lines. "interstitial loaded" passes the first untouched and loses its
        // prefix in the second.
        Assert.Equal(expected, string.Join("|", _calls.Select(c => c.Replace("interstitial load ", string.Empty, StringComparison.Ordinal).Replace("interstitial ", string.Empty, StringComparison.Ordinal))));
    }

    [Fact]
    public void Calls_before_initialisation_and_shows_without_a_loaded_ad_fail_a_frame_later()
    {
        // Built by hand rather than through Ready, because Ready would initialise it. The load is
        // refused on the next frame without waiting its 0.5 s, and the show reports AdNotReady,
        // not NotInitialized.
        _network = new LocalAdNetwork(_ui.World, _settings);
        Listen(_network);
        _network.LoadRewardedAd(Unit);
        _network.ShowInterstitial("other", "p");
        Assert.Empty(_calls);
        _ui.Driver.RunFrame();
        Assert.Equal(new[] { "rewarded load failed NotInitialized", "interstitial display failed AdNotReady" }, _calls);
    }

    [Fact]
    public void The_interstitial_closes_only_after_its_countdown_by_its_control_or_the_back_key()
    {
        var network = Ready();
        Load(network, AdNetworkFormat.Interstitial);
        network.ShowInterstitial(Unit, "level_end");
        _ui.Driver.RunFrame();
        // Skip(1) passes over the "interstitial loaded" line that Load left behind.
        Assert.Equal(new[] { "interstitial displayed level_end", "interstitial revenue level_end" }, _calls.Skip(1));
        var screen = Assert.IsType<InterstitialAdScreen>(network.ShowingScreen);
        // Texts returns whole captions and Contains compares them entire, so "Close in 0:02" does
        // not count as "Close". That is how the countdown is told from the working control.
        Assert.Contains("Close in 0:02", Texts());
        Assert.DoesNotContain("Close", Texts());

        // Both ways out are tried while the countdown runs. Had either worked, the countdown
        // caption expected a second later would be gone.
        Back();
        Assert.False(screen.Close());
        RunFor(1.0);
        Assert.Contains("Close in 0:01", Texts());
        // Together with the earlier frames this makes 127, beyond the 120 that the 2 s countdown
        // takes.
        RunFor(1.1);
        Assert.Contains("Close", Texts());

        // The ad is shown over everything else and takes its clicks; the second full-window ad is refused.
        network.ShowRewardedAd("r", "p");
        _ui.Driver.RunFrame();
        Assert.Contains("rewarded display failed AdAlreadyShowing", _calls);

        Click("Close");
        // The screen goes during the click, but the hidden callback waits for the next frame. The
        // ad is spent as well, so the unit needs a new load before another show.
        Assert.Null(network.ShowingScreen);
        Assert.DoesNotContain("interstitial hidden", _calls);
        _ui.Driver.RunFrame();
        Assert.Equal("interstitial hidden", _calls[^1]);
        Assert.False(network.IsInterstitialReady(Unit));
    }

    [Fact]
    public void The_rewarded_video_pays_only_at_its_end_and_asks_before_an_early_close()
    {
        var network = Ready();
        Load(network, AdNetworkFormat.Rewarded);
        network.ShowRewardedAd(Unit, "double");
        RunFor(1.0);
        var video = Assert.IsType<RewardedAdScreen>(network.ShowingScreen);
        // One second of a 3 s video is about 0.33; the range leaves room for a frame or two either
        // way.
        Assert.InRange(video.Progress, 0.3f, 0.37f);
        Assert.Contains("Reward in 0:02", Texts());

        // The back key asks; the question holds the video; the back key on it keeps watching.
        Back();
        Assert.True(video.IsAsking);
        var held = video.Progress;
        // Without the hold, 1.0 s plus 2.5 s would have run past the 3 s end, so the equal
        // progress below proves that the question stops the clock.
        RunFor(2.5);
        Assert.Equal(held, video.Progress);
        Assert.Contains("Stop the video?", Texts());
        Back();
        Assert.False(video.IsAsking);

        // The close control asks too; keep watching goes on to the end, which pays once.
        Click("Close");
        Assert.True(video.IsAsking);
        Click("Keep watching");
        // 1.0 s watched before the question plus 2.2 s now makes 3.2 s, just over the video's
        // length.
        RunFor(2.2);
        Assert.True(video.IsRewarded);
        Assert.Contains("Reward earned!", Texts());
        Assert.Single(_calls, c => c == "rewarded reward double");
        Click("Close");
        _ui.Driver.RunFrame();
        Assert.Equal("rewarded hidden", _calls[^1]);
        // Counted again after closing, so that a second reward on the way out would be caught.
        Assert.Single(_calls, c => c.StartsWith("rewarded reward", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_a_rewarded_video_early_pays_nothing()
    {
        var network = Ready();
        Load(network, AdNetworkFormat.Rewarded);
        network.ShowRewardedAd(Unit, "double");
        RunFor(0.5);
        Click("Close");
        Click("Stop video");
        // Longer than the whole video, so a reward still scheduled after the stop would have shown
        // up by now.
        RunFor(4);
        Assert.Null(network.ShowingScreen);
        Assert.Contains("rewarded hidden", _calls);
        Assert.DoesNotContain(_calls, c => c.StartsWith("rewarded reward", StringComparison.Ordinal));
    }

    /// <summary>
    /// The failure is scripted for the show, not the load, so the ad loads normally and is then
    /// used up although nothing appeared.
    /// </summary>
    [Fact]
    public void A_scripted_display_failure_spends_the_ad_and_shows_nothing()
    {
        _settings.Interstitial.DisplayFailures = 1;
        var network = Ready();
        Load(network, AdNetworkFormat.Interstitial);
        network.ShowInterstitial(Unit, "p");
        _ui.Driver.RunFrame();
        Assert.Equal("interstitial display failed DisplayFailed", _calls[^1]);
        Assert.Null(network.ShowingScreen);
        Assert.False(network.IsInterstitialReady(Unit));
    }

    [Fact]
    public void The_banner_strip_shows_once_loaded_takes_its_room_and_opens_into_a_card()
    {
        var network = Ready();
        var space = new List<float>();
        network.BannerSpaceChanged += space.Add;
        network.CreateBanner(Unit, AdNetworkBannerPosition.BottomCenter);
        network.SetBannerPlacement(Unit, "level_banner");
        // Asked for before the ad is in: CreateBanner has started the load itself, and the strip
        // appears without a second ShowBanner once the 0.5 s have passed.
        network.ShowBanner(Unit);
        Assert.Null(network.ShownBanner);
        RunFor(0.6);
        var banner = Assert.IsType<BannerAdStrip>(network.ShownBanner);
        // BannerSpaceChanged gives the room the layout must leave: the strip's height when it
        // appears and 0 when it is hidden. Exactly one entry here means the wait for the load
        // announced nothing.
        Assert.Equal(new[] { BannerAdStrip.Height }, space);
        Assert.Contains("banner revenue level_banner", _calls);

        // The folded strip lets the back key go on; a tap opens the card, the back key folds it.
        Assert.False(banner.OnBackKey());
        Click("Glyphora");
        Assert.True(banner.IsExpanded);
        Assert.Contains("banner clicked level_banner", _calls);
        Assert.Contains("banner expanded", _calls);
        Back();
        Assert.False(banner.IsExpanded);
        Assert.Equal("banner collapsed", _calls[^1]);

        network.HideBanner(Unit);
        Assert.Null(network.ShownBanner);
        Assert.Equal(new[] { BannerAdStrip.Height, 0f }, space);
    }

    /// <summary>
    /// A short and a long word go through the banner, and the long one also through the
    /// interstitial. The text's rectangle stands for the mark's room, so a mark of fixed width
    /// would fail on the longer word.
    /// </summary>
    [Theory]
    [InlineData("Ad", AdNetworkFormat.Banner)]
    [InlineData("Advertentie", AdNetworkFormat.Banner)]
    [InlineData("Advertentie", AdNetworkFormat.Interstitial)]
    public void The_ad_mark_is_as_wide_as_its_word_and_the_banners_picture_moves_aside_for_it(string word, AdNetworkFormat format)
    {
        var network = Ready();
        network.HouseAds = new WordedHouseAds(word);
        if (format == AdNetworkFormat.Banner)
        {
            network.CreateBanner(Unit, AdNetworkBannerPosition.BottomCenter);
            network.ShowBanner(Unit);
        }
        else
        {
            Load(network, format);
            network.ShowInterstitial(Unit, "level_end");
        }

        // For the banner this covers the load; the interstitial is already loaded, and 0.6 s keeps
        // it inside its 2 s countdown.
        RunFor(0.6);
        var commands = _ui.Draw().Commands;
        var mark = commands.Single(c => c.Kind == DrawCommandKind.Text && c.Text == word);
        Assert.True(_ui.UI.TextMeasurer.MeasureWidth(mark.Font!, mark.FontSize, word) <= mark.Rect.Width, word + " does not fit its mark");
        if (format == AdNetworkFormat.Banner)
        {
            var background = network.HouseAds.CreativeFor(AdNetworkFormat.Banner).PictureBackground;
            // The picture is found by its background colour, which works because WordedHouseAds
            // passes the plain creatives through unchanged. Single also fails the test if another
            // image shares that colour.
            var picture = commands.Single(c => c.Kind == DrawCommandKind.Image && c.Color == background);
            Assert.True(picture.Rect.X > mark.Rect.X + mark.Rect.Width, "the picture overlaps the mark");
        }
    }

    [Fact]
    public void A_long_caption_is_set_smaller_to_fit_its_button()
    {
        const string Long = "Keep watching to the very end of the video";
        var network = Ready();
        network.HouseAds = new WordedHouseAds(new HouseAdTexts { KeepWatching = Long, StopVideo = "Stop" });
        Load(network, AdNetworkFormat.Rewarded);
        network.ShowRewardedAd(Unit, "level_complete_double");
        RunFor(0.2);
        ((RewardedAdScreen)network.ShowingScreen!).RequestClose();
        RunFor(0.1);

        var commands = _ui.Draw().Commands;
        var keep = commands.Single(c => c.Kind == DrawCommandKind.Text && c.Text == Long);
        var stop = commands.Single(c => c.Kind == DrawCommandKind.Text && c.Text == "Stop");
        Assert.True(_ui.UI.TextMeasurer.MeasureWidth(keep.Font!, keep.FontSize, Long) <= keep.Rect.Width, "the caption runs out of its button");
        // The short caption beside it is the yardstick: shrinking both buttons alike would satisfy
        // the width check but fail here.
        Assert.True(keep.FontSize < stop.FontSize, "a caption that fits keeps its size; only the long one is set smaller");
    }

    /// <summary>
    /// Subscribes before initialising so that no callback is missed. One frame is enough because
    /// InitialisationSeconds is 0, and _calls is still empty when a test takes over.
    /// </summary>
    private LocalAdNetwork Ready()
    {
        _network = new LocalAdNetwork(_ui.World, _settings);
        Listen(_network);
        _network.Initialize();
        _ui.Driver.RunFrame();
        Assert.True(_network.IsInitialized);
        return _network;
    }

    /// <summary>
    /// Loads and waits 0.6 s for a 0.5 s load, leaving one "loaded" line in _calls. A format other
    /// than Interstitial takes the rewarded path, so banner tests call CreateBanner instead.
    /// </summary>
    private void Load(LocalAdNetwork network, AdNetworkFormat format)
    {
        if (format == AdNetworkFormat.Interstitial)
        {
            network.LoadInterstitial(Unit);
        }
        else
        {
            network.LoadRewardedAd(Unit);
        }

        RunFor(0.6);
    }

    private void Listen(LocalAdNetwork network)
    {
        void On(string name, AdNetworkCallbacks callbacks)
        {
            callbacks.Loaded += (_, _) => _calls.Add(name + " loaded");
            callbacks.LoadFailed += (_, e) => _calls.Add(name + " load failed " + e.Code);
            callbacks.Displayed += (_, i) => _calls.Add(name + " displayed " + i.Placement);
            callbacks.DisplayFailed += (_, e, _) => _calls.Add(name + " display failed " + e.Code);
            callbacks.Clicked += (_, i) => _calls.Add(name + " clicked " + i.Placement);
            callbacks.Hidden += (_, _) => _calls.Add(name + " hidden");
            callbacks.RevenuePaid += (_, i) => _calls.Add(name + " revenue " + i.Placement);
            callbacks.RewardReceived += (_, _, i) => _calls.Add(name + " reward " + i.Placement);
            callbacks.Expanded += (_, _) => _calls.Add(name + " expanded");
            callbacks.Collapsed += (_, _) => _calls.Add(name + " collapsed");
        }

        On("interstitial", network.Interstitials);
        On("rewarded", network.Rewarded);
        On("banner", network.Banners);
    }

    // The back key goes by the last frame's layout, as on screen.
    private void Back()
    {
        _ui.Draw();
        _ui.UI.Key(new KeyEvent('\0', UIKey.Escape));
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up: 0.45 gives 27 and 0.6 gives 36. The
    /// tests' timings hold only while the driver's frame step agrees with that rate.
    /// </summary>
    private void RunFor(double seconds) => _ui.Driver.RunFrames((int)Math.Ceiling(seconds * 60));

    private List<string> Texts() => _ui.Draw().Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToList();

    /// <summary>
    /// Clicks the centre of the last drawn text with exactly this caption, which is the one on top
    /// when a dialog repeats a caption beneath it. Last throws when there is none, so a missing
    /// button fails the test at once.
    /// </summary>
    private void Click(string text) =>
        _ui.UI.Click(_ui.Draw().Commands.Last(c => c.Kind == DrawCommandKind.Text && c.Text == text).Rect.Center);

    /// <summary>
    /// Replaces only the words of the house ads; look and creatives come from PlainHouseAds, so a
    /// layout difference can be traced to the length of a text.
    /// </summary>
    private sealed class WordedHouseAds : IHouseAdSource
    {
        private readonly PlainHouseAds _plain = new();

        public WordedHouseAds(string word)
            : this(new HouseAdTexts { AdBadge = word })
        {
        }

        public WordedHouseAds(HouseAdTexts texts)
        {
            Texts = texts;
        }

        public HouseAdTexts Texts { get; }

        public HouseAdLook Look => _plain.Look;

        public HouseAdCreative CreativeFor(AdNetworkFormat format) => _plain.CreativeFor(format);
    }
}
