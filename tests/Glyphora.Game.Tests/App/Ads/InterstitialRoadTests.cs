using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Autofac;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalBackend.Tests.Support;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Attribution;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Ads;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Ads;

/// <summary>
/// The interstitial at the level end in the whole game, headless: it holds the next level back until the
/// player closes it (the back key only once its countdown has run), is recorded once and tracked, survives a
/// restart, is paced; its revenue and the attribution start are in the owner-only attribution log, which
/// holds nothing of the player's.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class InterstitialRoadTests : AdsRoad
{
    public InterstitialRoadTests()
        : base(ads => ads.Interstitial = new AdNetworkFormatSettings { LoadSeconds = 0.2, CloseAfterSeconds = 1, Revenue = 0.0123 })
    {
    }

    [Fact]
    public void The_level_end_interstitial_holds_the_next_level_until_closed_is_recorded_once_survives_a_restart_and_is_paced()
    {
        Rig.StartToHome();
        var game = Rig.Game;
        Assert.True(Rig.RunUntil(() => game.AdNetwork.IsInterstitialReady("glyphora-interstitial"), 600));

        FinishLevel(0, 1);
        Assert.True(Rig.RunUntil(() => game.AdNetwork.ShowingScreen is InterstitialAdScreen, 900), "no interstitial; shown " + Rig.Shown()?.ScreenIdentity);
        Assert.Same(game.AfterLevel.BookIdentity, Rig.Shown()?.ScreenIdentity);

        // Before the countdown has run the back key is kept, and nothing beneath moves on.
        Escape();
        Rig.RunFor(0.5);
        Assert.IsType<InterstitialAdScreen>(game.AdNetwork.ShowingScreen);
        Assert.Same(game.AfterLevel.BookIdentity, Rig.Shown()?.ScreenIdentity);
        Rig.RunFor(0.6);
        Assert.Contains(HouseAdTextsOf(game).Close, Rig.Render());
        Escape();
        Assert.True(Rig.RunUntil(() => Rig.Shown()?.ScreenIdentity == game.Screens.Game, 600));
        Assert.Null(game.AdNetwork.ShowingScreen);

        var views = Ads().ConfigManager.Views(AdConfigManager.AdType.Interstitial);
        Assert.Equal(GlyphoraAdPlacements.LevelEnd, Assert.Single(views).Placement);

        // The next level end is within the placement's pacing: no ad, straight on.
        FinishLevel(1, 2);
        var shown = false;
        Assert.True(Rig.RunUntil(() =>
        {
            shown |= game.AdNetwork.ShowingScreen != null;
            return Rig.Shown()?.ScreenIdentity == game.Screens.Game;
        }, 900));
        Assert.False(shown);
        Assert.Single(Ads().ConfigManager.Views(AdConfigManager.AdType.Interstitial));

        // The tracking: the wrapper's events with the mediation network last, then the one "show_ad".
        var events = Events();
        var displayed = events.First(e => e.name == "AdDisplayed");
        Assert.Equal(new[] { "Interstitial", "DisplaySuccessful", "AdInfo", "MediationNetwork", "sessionId", "messageUUID" }, displayed.tracks!.Select(t => t.key));
        Assert.Equal(new[] { "True", "True" }, displayed.tracks!.Take(2).Select(t => t.value));
        Assert.Equal("MaxSdk", displayed.tracks![3].value);
        var hidden = events.First(e => e.name == "AdHidden");
        Assert.Equal(new[] { "Interstitial", "AdHidden", "MediationNetwork", "sessionId", "messageUUID" }, hidden.tracks!.Select(t => t.key));
        var show = Assert.Single(events, e => e.name == "show_ad");
        var values = show.tracks!.ToDictionary(t => t.key!, t => t.value);
        Assert.Equal(("interstitials", "InterstitialView", "level_end"), (values["ad_class"], values["ad_info"], values["ad_placement"]));

        // The attribution log: partner options, consent and start once, one revenue line for the one paid view.
        var log = File.ReadAllLines(Path.Combine(Rig.Folders.PersistentDataPath, LocalAttribution.FileName));
        Assert.Single(log, l => l.Contains(" start environment=sandbox", StringComparison.Ordinal));
        Assert.Single(log, l => l.EndsWith(" measurement_consent true", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains(" third_party_sharing enabled=true google_dma.eea=1 google_dma.ad_personalization=1 google_dma.ad_user_data=1", StringComparison.Ordinal));
        var revenue = Assert.Single(log, l => l.Contains(" ad_revenue ", StringComparison.Ordinal));
        Assert.EndsWith("ad_revenue source=local_ad_network revenue=0.0123 currency=USD network=\"Glyphora house ads\" unit=glyphora-interstitial placement=level_end", revenue);
        AssertHoldsNoSecret(log);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(Rig.Folders.PersistentDataPath, LocalAttribution.FileName)));
        }

        // A new run of the game knows the view: it still counts for the day's cap and the pacing.
        Rig.Start();
        Assert.True(Rig.RunUntil(() => Rig.Scope.IsStarted));
        Assert.Equal(GlyphoraAdPlacements.LevelEnd, Assert.Single(Ads().ConfigManager.Views(AdConfigManager.AdType.Interstitial)).Placement);
        Assert.Empty(Ads().ConfigManager.Views(AdConfigManager.AdType.RewardedVideo));
        var stored = Newtonsoft.Json.Linq.JObject.Parse(Vorrel.Instance!.Persistence.GetRaw(AdConfigManager.localCacheKey)!.TrimStart('\uFEFF'));
        Assert.Equal(new[] { "Interstitial", "RewardedVideo" }, stored.Properties().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
        var afterRestart = File.ReadAllLines(Path.Combine(Rig.Folders.PersistentDataPath, LocalAttribution.FileName));
        Assert.Equal(2, afterRestart.Count(l => l.Contains(" start ", StringComparison.Ordinal)));
    }

    private static HouseAdTexts HouseAdTextsOf(GameComposition game) => game.AdNetwork.HouseAds.Texts;

    private void AssertHoldsNoSecret(IReadOnlyList<string> log)
    {
        // Each line is one of the four entries with only its own fields: no id of the player's, no session, no key.
        var allowed = new HashSet<string>(StringComparer.Ordinal)
        {
            "enabled", "google_dma.eea", "google_dma.ad_personalization", "google_dma.ad_user_data", "environment",
            "source", "revenue", "currency", "network", "unit", "placement",
        };
        foreach (var line in log)
        {
            var words = line.Split(' ');
            Assert.Contains(words[1], new[] { "third_party_sharing", "measurement_consent", "start", "ad_revenue" });
            foreach (var field in System.Text.RegularExpressions.Regex.Matches(line, @" ([a-z_.]+)=").Select(m => m.Groups[1].Value))
            {
                Assert.Contains(field, allowed);
            }
        }

        var text = string.Join("\n", log);
        Assert.DoesNotContain(Rig.Game.AdNetwork.SdkKey!, text, StringComparison.Ordinal);
        var session = Vorrel.Instance!.QueueExecutor.Session;
        Assert.False(string.IsNullOrEmpty(session));
        Assert.DoesNotContain(session, text, StringComparison.Ordinal);
        var settings = Rig.Secrets;
        foreach (var secret in new[] { settings.ApplicationKey, settings.TicketPrefix, settings.PasswordHashPrefix, settings.BodyKey, settings.FileKey })
        {
            Assert.False(string.IsNullOrEmpty(secret));
            Assert.DoesNotContain(secret!, text, StringComparison.Ordinal);
        }
    }

    private void Escape()
    {
        Rig.Render();
        UISystem.Of(Rig.World).Key(new KeyEvent('\0', UIKey.Escape));
    }

    private void FinishLevel(int level, int absolute)
    {
        var game = Rig.Game;
        Rig.Driver.Loop.Post(() =>
        {
            game.AfterLevel.LevelCompleteService.CompleteLevel(level, 0, absolute, false, false);
            game.Navigation.SwitchScreen(game.AfterLevel.LevelCompleteIdentity);
        });
        Rig.RunFor(1.8);
        Rig.Press("Continue");
    }

    /// <summary>Every custom event of this player: those the server has, then those still in the client's batch.</summary>
    private List<BatchedEventData> Events()
    {
        var sent = Database.Strings(Rig.Server.DatabasePath, "SELECT name || char(9) || COALESCE(tracks, '[]') FROM custom_events ORDER BY event_id;")
            .Select(row => row!.Split('\t', 2))
            .Select(parts => new BatchedEventData { name = parts[0], tracks = JsonConvert.DeserializeObject<List<KeyValue>>(parts[1]) });
        var kept = Vorrel.Instance!.Persistence.Get<List<BatchedEventData>>(EventMethods.BatchedEventsListKey, null) ?? new List<BatchedEventData>();
        return sent.Concat(kept).ToList();
    }
}
