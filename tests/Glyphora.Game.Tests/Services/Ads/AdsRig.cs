/*
 * Builds the complete ads stack for a test: a simulated network on a hand-driven world, the ads
 * library behind a counting wrapper, a backend client with JSON settings and an encrypted store,
 * and the ads system on top. Tests change the settings, advance frames, call the system, then
 * inspect the network's screens, the wrapper's counters and the recorded tracking calls. Seeding
 * history or restarting replaces the store and the ads system but keeps the network, settings,
 * counters and tracking. Anything set on the earlier system, such as an eligibility handler,
 * therefore has to be set again, and `System` has to be read afresh.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Security.Cryptography;
using Core.Ads;
using Core.Ads.Runtime;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Ads;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Ads;

/// <summary>
/// The ads system over the ads library and a scripted local ad network on a headless loop, with a clock the
/// test sets, remote ad rules as JSON, the history in an encrypted store on disk and a recording tracking API.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    /// <summary>
    /// A fixed starting moment keeps view ages and daily caps independent of the machine's clock.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _store = new();
    /// <summary>
    /// Key and vector are made once per rig and reused by every `Store` call; with new ones, a
    /// reopened store could not decrypt what the earlier one wrote.
    /// </summary>
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly byte[] _vector = RandomNumberGenerator.GetBytes(16);

    public AdsRig(LocalAdNetworkSettings? settings = null)
    {
        // Construction follows the dependencies: the network needs the clock's world, the backend
        // client needs the settings, the ads library needs the client, user and network, and the
        // ads system needs nearly all of them.
        Log = EngineLog.BeginCapture();
        Clock = new ClockRig(Start);
        Network = new LocalAdNetwork(Clock.World, settings ?? Instant());
        Settings = new JsonSettings();
        Tracking = new RecordingAdTracking();
        Vorrel = new AdsVorrel(Settings, Store());
        User = new SpyUserMethods { StoredUserId = 4711 };
        // The unit ids "i" and "r" are the names under which tests ask the network whether an
        // interstitial or a rewarded ad is ready.
        Api = new CountingAdsApi(new NewAdsApi(
            new AdsConfig { maxSdkAndroidInterstitialAdUnitId = "i", maxSdkAndroidRewardedAdUnitId = "r", maxSdkAndroidBannerAdUnitId = "b", MaxSdkAppKey = "key" },
            Vorrel,
            User,
            Vorrel.Common,
            new Consent(),
            Clock.Events,
            Network));
        System = new AdsSystem(Clock.Time, Api, Vorrel, Tracking);
    }

    public LogCapture Log { get; }

    public ClockRig Clock { get; }

    public LocalAdNetwork Network { get; }

    public JsonSettings Settings { get; }

    public RecordingAdTracking Tracking { get; }

    public AdsVorrel Vorrel { get; }

    public SpyUserMethods User { get; }

    public CountingAdsApi Api { get; }

    /// <summary>
    /// Replaced by `Restart` and `History`, so a reference taken earlier points to the former
    /// system.
    /// </summary>
    public AdsSystem System { get; private set; }

    /// <summary>A network that initialises and loads in the next frame; shows end by the test's hand.</summary>
    public static LocalAdNetworkSettings Instant() => new()
    {
        InitialisationSeconds = 0,
        Interstitial = new AdNetworkFormatSettings { LoadSeconds = 0, CloseAfterSeconds = 1 },
        Rewarded = new AdNetworkFormatSettings { LoadSeconds = 0, VideoSeconds = 3 },
        Banner = new AdNetworkFormatSettings { LoadSeconds = 0 },
    };

    /// <summary>The history store on disk; a new one on the same folder is what a restart opens.</summary>
    public IPersistence Store() => new FileOnlyPersistence(_store.Path, _key, _vector);

    /// <summary>A new ads system over a newly opened store, as after a restart.</summary>
    public AdsSystem Restart()
    {
        // The store is swapped before the system is built, so the new system gets a client that
        // already points to the reopened store.
        Vorrel.Persistence = Store();
        System = new AdsSystem(Clock.Time, Api, Vorrel, Tracking);
        return System;
    }

    /// <summary>Seeds the stored history with views of the given ages (seconds before the clock's now).</summary>
    public void History(AdConfigManager.AdType type, params (string Placement, int AgeSeconds)[] views)
    {
        // Both recorded ad types get a list, even when it stays empty. Banners have none, so
        // passing the banner type together with any view throws a missing-key exception.
        var map = new Dictionary<AdConfigManager.AdType, List<AdViewData>>
        {
            [AdConfigManager.AdType.Interstitial] = new(),
            [AdConfigManager.AdType.RewardedVideo] = new(),
        };
        foreach (var (placement, age) in views)
        {
            // Ages count backwards from the rig's clock: at 09:00:00, an age of 180 gives a
            // timestamp of 08:57:00.
            map[type].Add(new AdViewData { Placement = placement, Timestamp = Clock.Clock.Now.AddSeconds(-age) });
        }

        // The map is written under the ads system's own cache key, and the restart that follows
        // makes a new system work from it. Set handlers after this call, not before.
        Vorrel.Persistence.Put(AdConfigManager.localCacheKey, map);
        Restart();
    }

    public void Frames(int count = 2) => Clock.Driver.RunFrames(count);

    /// <summary>
    /// Counts 60 frames to a second, rounds up and adds one, so the wanted time is passed and not
    /// just met: 1.0 s gives 61 frames.
    /// </summary>
    public void RunFor(double seconds) => Clock.Driver.RunFrames((int)Math.Ceiling(seconds * 60) + 1);

    public void Dispose()
    {
        // The temporary folder goes last, after the world and the log capture have ended, because
        // the store's files live in it.
        Clock.Dispose();
        Log.Dispose();
        _store.Dispose();
    }

    /// <summary>The client settings of the backend client: one JSON text per key; every read is counted.</summary>
    internal sealed class JsonSettings : IClientPropertyGetter
    {
        public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

        public int Reads { get; private set; }

        /// <summary>
        /// Subscriptions are dropped and nothing is ever raised, so a changed value is seen only by
        /// code that reads the setting again.
        /// </summary>
        public event Action OnUpdated { add { } remove { } }

        public T GetClientProperty<T>(string key, T def)
        {
            // Counted before the lookup, so a read of a missing key counts too.
            Reads++;
            if (!Values.TryGetValue(key, out var json))
            {
                return def;
            }

            try
            {
                // The text is decoded anew at each read, so an edit to `Values` shows at the next
                // one. A JSON text of null falls back to the default.
                return JsonConvert.DeserializeObject<T>(json) ?? def;
            }
            catch (JsonException)
            {
                // Text that does not fit the wanted type, such as a number where a list belongs,
                // gives the default as if the key were missing.
                return def;
            }
        }

        /// <summary>
        /// Hands out the undecoded text and leaves `Reads` unchanged.
        /// </summary>
        public bool TryGetClientPropertyRaw(string key, out string? value) => Values.TryGetValue(key, out value);
    }

    internal sealed class Common : ICommonMethods
    {
        public Common(IClientPropertyGetter settings)
        {
            SettingsPersistedData = settings;
        }

        public event Action<SettingsData>? OnSettingsUpdated { add { } remove { } }

        public IClientPropertyGetter SettingsPersistedData { get; }
    }

    /// <summary>The backend client as the ads system reaches it: its store and its settings family.</summary>
    internal sealed class AdsVorrel : IVorrel
    {
        public AdsVorrel(IClientPropertyGetter settings, IPersistence persistence)
        {
            Common = new Common(settings);
            Persistence = persistence;
        }

        public Common Common { get; }

        public IQueueExecutor QueueExecutor => null!;

        /// <summary>
        /// Settable so that a restart can put a reopened store behind the same client.
        /// </summary>
        public IPersistence Persistence { get; set; }

        /// <summary>
        /// This and the other throwing members make a test fail at the point of use if the ads code
        /// starts to depend on them.
        /// </summary>
        public IPersistence CachePersistence => throw new NotSupportedException();

        public QuellonCache QuellonCache => throw new NotSupportedException();

        public ClientPushHandler ClientPushHandler => throw new NotSupportedException();

        public IUtilsWrapper Utils => throw new NotSupportedException();

        public bool IsLoggedIn => true;

        public void SetAttributionProviderId(string id) => throw new NotSupportedException();

        public T? Get<T>()
            where T : VorrelMethods => null;

        /// <summary>
        /// Only interfaces that `Common` implements are found; any other request gives null.
        /// </summary>
        public T? GetInterface<T>()
            where T : class => Common as T;

        public void Logout(bool clearPersistence, bool clearCache, bool clearQueueExecutorJobs, bool clearQueueExecutorListeners, Action? onLoggedOut) =>
            throw new NotSupportedException();
    }

    /// <summary>The ads library, counting how often the ads system asks whether an ad is loaded.</summary>
    internal sealed class CountingAdsApi : IAdsApi
    {
        private readonly NewAdsApi _api;

        public CountingAdsApi(NewAdsApi api)
        {
            _api = api;
        }

        public event Action? OnNetworkInitialized
        {
            add => _api.OnNetworkInitialized += value;
            remove => _api.OnNetworkInitialized -= value;
        }

        public NewAdsApi Inner => _api;

        /// <summary>
        /// One total for interstitials and rewarded videos together; tests compare it before and
        /// after a decision.
        /// </summary>
        public int LoadedAsked { get; private set; }

        /// <summary>
        /// Load, show and hide in call order, each noted before it is forwarded; `DestroyBanner`
        /// leaves no entry.
        /// </summary>
        public List<string> BannerCalls { get; } = new();

        public Interstitial? Interstitial => _api.Interstitial;

        public Rewarded? Rewarded => _api.Rewarded;

        public Banner? Banner => _api.Banner;

        public bool Initialized => _api.Initialized;

        public void LoadInterstitial() => _api.LoadInterstitial();

        public void LoadRewarded() => _api.LoadRewarded();

        public void LoadBanner(string placementId)
        {
            BannerCalls.Add("load " + placementId);
            _api.LoadBanner(placementId);
        }

        public void ShowBanner()
        {
            BannerCalls.Add("show");
            _api.ShowBanner();
        }

        public void HideBanner()
        {
            BannerCalls.Add("hide");
            _api.HideBanner();
        }

        public void DestroyBanner() => _api.DestroyBanner();

        public bool IsRewardedAdAvailable()
        {
            LoadedAsked++;
            return _api.IsRewardedAdAvailable();
        }

        public void ShowRewardedVideo(string placementId, bool muted) => _api.ShowRewardedVideo(placementId, muted);

        public bool IsRewardedVideoPlacementCapped(string placementId) => _api.IsRewardedVideoPlacementCapped(placementId);

        public bool IsInterstitialPlacementCapped(string placementId) => _api.IsInterstitialPlacementCapped(placementId);

        public bool IsInterstitialAdAvailable()
        {
            LoadedAsked++;
            return _api.IsInterstitialAdAvailable();
        }

        public void ShowInterstitial(string placementId, bool muted) => _api.ShowInterstitial(placementId, muted);

        public void EnableAutoLoad(bool enable) => _api.EnableAutoLoad(enable);

        public void Unsubscribe() => _api.Unsubscribe();
    }

    /// <summary>An eligibility handler set per test: the ad-free player refuses interstitials and banners.</summary>
    internal sealed class Eligibility : IEligibilityHandler
    {
        public bool Interstitials { get; set; } = true;

        public bool RewardedVideos { get; set; } = true;

        public bool Banners { get; set; } = true;

        /// <summary>
        /// Shared by the three questions, so a value of 1 shows that exactly one of them was asked,
        /// once.
        /// </summary>
        public int Asked { get; private set; }

        public bool CanShowInterstitial(string placement) => Ask(Interstitials);

        public bool CanShowRewardedVideo(string placement) => Ask(RewardedVideos);

        public bool CanShowBanner(string placement) => Ask(Banners);

        private bool Ask(bool answer)
        {
            Asked++;
            return answer;
        }
    }

    private sealed class Consent : ITrackingConsent
    {
        public bool HasConsented() => true;
    }

    /// <summary>The tracking system: its standard API records each call by name with its arguments.</summary>
    internal sealed class RecordingAdTracking : ITrackingSystem
    {
        private readonly IStandardTrackingApi _api;

        public RecordingAdTracking()
        {
            // The generated proxy derives from `Recorder`, which is why it can be cast back to
            // receive this object's list. Both then share one list, and tests see each call as
            // soon as it is made.
            _api = DispatchProxy.Create<IStandardTrackingApi, Recorder>();
            ((Recorder)(object)_api).Calls = Calls;
        }

        public List<(string Name, object?[] Arguments)> Calls { get; } = new();

        public UserContext GetUserContext() => new();

        public void RegisterUserContextHandler(UserContextKey trackingKey, IUserContextHandler handler)
        {
        }

        public void SetGameContext(GameContext gameContext)
        {
        }

        public void ClearGameContext()
        {
        }

        public IStandardTrackingApi GetStandardTrackingApi() => _api;
    }

    /// <summary>
    /// Must stay unsealed with a parameterless constructor, since `DispatchProxy` derives the proxy
    /// type from it.
    /// </summary>
    public class Recorder : DispatchProxy
    {
        public List<(string Name, object?[] Arguments)> Calls { get; set; } = new();

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            // Receives every call on the proxied interface; a call without arguments is stored
            // with an empty array, so tests can compare arguments without a null check.
            Calls.Add((targetMethod!.Name, args ?? Array.Empty<object?>()));
            return null;
        }
    }
}
