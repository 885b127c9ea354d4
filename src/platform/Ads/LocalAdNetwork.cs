using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Ads;

/// <summary>
/// The desktop's ad network: it serves house ads only, the game's own content drawn on the canvas above every
/// screen, and never reaches a third party. It "loads" an ad after a short wait and shows interstitials and
/// rewarded videos over the whole window and banners as a strip at the bottom. Fill, scripted load and
/// display failures, revenue and durations come from <see cref="LocalAdNetworkSettings"/>. Every outcome is
/// raised on the main loop in a later frame than the call that caused it. Main loop only.
/// </summary>
public sealed class LocalAdNetwork
{
    public const string NetworkName = "Glyphora house ads";

    /// <summary>Above every screen and popup of the game, below the loading screen and the system windows.</summary>
    public const int SortingOrder = 4800;

    public const string RewardLabel = "reward";

    private readonly SceneWorld _world;
    private readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    private AdUnit? _showing;
    private bool _initialising;

    public LocalAdNetwork(SceneWorld world, LocalAdNetworkSettings settings)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public LocalAdNetworkSettings Settings { get; }

    /// <summary>What is shown; the network's plain card until the game hands in its content.</summary>
    public IHouseAdSource HouseAds { get; set; } = new PlainHouseAds();

    public AdNetworkCallbacks Interstitials { get; } = new();

    public AdNetworkCallbacks Rewarded { get; } = new();

    public AdNetworkCallbacks Banners { get; } = new();

    /// <summary>Raised a moment after <see cref="Initialize"/>.</summary>
    public event Action<AdNetworkConfiguration>? Initialized;

    /// <summary>Raised when a banner strip appears or goes, with the room it takes at the bottom (canvas units; 0 when none shows).</summary>
    public event Action<float>? BannerSpaceChanged;

    public bool IsInitialized { get; private set; }

    /// <summary>The key the app starts the network with; kept, never shown or logged.</summary>
    public string? SdkKey { get; private set; }

    /// <summary>The player's id as the app hands it in; kept, never shown or logged.</summary>
    public string? UserId { get; private set; }

    public bool HasUserConsent { get; private set; }

    /// <summary>House ads make no sound; the flag is only kept.</summary>
    public bool IsMuted { get; private set; }

    /// <summary>The full-window ad on screen (an <see cref="InterstitialAdScreen"/> or a <see cref="RewardedAdScreen"/>), or none.</summary>
    public Component? ShowingScreen { get; private set; }

    /// <summary>The banner strip on screen, or none.</summary>
    public BannerAdStrip? ShownBanner { get; private set; }

    /// <summary>The room the banner takes at the bottom of the window now, in canvas units.</summary>
    public float BannerSpace => ShownBanner != null ? BannerAdStrip.Height : 0f;

    public void SetSdkKey(string key) => SdkKey = key;

    public void SetUserId(string userId) => UserId = userId;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetMuted(bool muted) => IsMuted = muted;

    /// <summary>Initialises the network; once it is, a later call answers <see cref="Initialized"/> again (for a new subscriber).</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            Later(0, () => Initialized?.Invoke(new AdNetworkConfiguration(true)));
            return;
        }

        if (_initialising)
        {
            return;
        }

        _initialising = true;
        Later(Settings.InitialisationSeconds, () =>
        {
            _initialising = false;
            IsInitialized = true;
            EngineLog.Info("[AdNetwork] Initialised: house ads only, nothing leaves this machine.");
            Initialized?.Invoke(new AdNetworkConfiguration(true));
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdNetworkFormat.Interstitial);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdNetworkFormat.Interstitial);

    public void ShowInterstitial(string adUnitId, string placement) => ShowFullWindow(adUnitId, AdNetworkFormat.Interstitial, placement);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdNetworkFormat.Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdNetworkFormat.Rewarded);

    public void ShowRewardedAd(string adUnitId, string placement) => ShowFullWindow(adUnitId, AdNetworkFormat.Rewarded, placement);

    /// <summary>Makes the banner of the unit afresh (dropping one made before) and starts loading it; showing is <see cref="ShowBanner"/>.</summary>
    public void CreateBanner(string adUnitId, AdNetworkBannerPosition position)
    {
        var unit = Unit(adUnitId, AdNetworkFormat.Banner);
        var wasShown = unit.BannerShown;
        RemoveBannerStrip(unit);
        unit.Ready = null;
        unit.Generation++;
        unit.BannerShown = wasShown;
        unit.Position = position;
        Load(adUnitId, AdNetworkFormat.Banner);
    }

    /// <summary>Kept for the unit; house ads draw their strip in the game's palette whatever it is.</summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Unit(adUnitId, AdNetworkFormat.Banner).Background = color;

    /// <summary>The background colour the app asked for the unit's banner, if it asked.</summary>
    public Color? BannerBackgroundColor(string adUnitId) =>
        _units.TryGetValue(adUnitId ?? string.Empty, out var unit) ? unit.Background : null;

    public void SetBannerPlacement(string adUnitId, string placement) => Unit(adUnitId, AdNetworkFormat.Banner).Placement = placement ?? string.Empty;

    /// <summary>Shows the banner now, or as soon as it has loaded.</summary>
    public void ShowBanner(string adUnitId)
    {
        var unit = Unit(adUnitId, AdNetworkFormat.Banner);
        unit.BannerShown = true;
        PresentBanner(unit);
    }

    public void HideBanner(string adUnitId)
    {
        var unit = Unit(adUnitId, AdNetworkFormat.Banner);
        unit.BannerShown = false;
        RemoveBannerStrip(unit);
    }

    public void DestroyBanner(string adUnitId)
    {
        if (_units.TryGetValue(adUnitId, out var unit) && unit.Format == AdNetworkFormat.Banner)
        {
            RemoveBannerStrip(unit);
            unit.Ready = null;
            unit.BannerShown = false;
            unit.Generation++;
        }
    }

    private static AdNetworkError Error(AdNetworkErrorCode code, string message, string info = "") => new(code, message, info);

    private AdNetworkCallbacks CallbacksOf(AdNetworkFormat format) => format switch
    {
        AdNetworkFormat.Interstitial => Interstitials,
        AdNetworkFormat.Rewarded => Rewarded,
        _ => Banners,
    };

    private AdUnit Unit(string adUnitId, AdNetworkFormat format)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new AdUnit(adUnitId, format);
            _units[adUnitId] = unit;
        }
        else if (unit.Format != format)
        {
            throw new InvalidOperationException("The ad unit '" + adUnitId + "' serves " + unit.Format + " ads, not " + format + ".");
        }

        return unit;
    }

    private bool IsReady(string adUnitId, AdNetworkFormat format) =>
        _units.TryGetValue(adUnitId ?? string.Empty, out var unit) && unit.Format == format && unit.Ready != null;

    private void Load(string adUnitId, AdNetworkFormat format)
    {
        var unit = Unit(adUnitId, format);
        var callbacks = CallbacksOf(format);
        if (!IsInitialized)
        {
            Later(0, () => callbacks.RaiseLoadFailed(adUnitId, Error(AdNetworkErrorCode.NotInitialized, "The network is not initialised.")));
            return;
        }

        // One load at a time per unit, and a loaded ad stays until it is shown.
        if (unit.Loading || unit.Ready != null)
        {
            return;
        }

        unit.Loading = true;
        var generation = unit.Generation;
        var settings = Settings.For(format);
        Later(settings.LoadSeconds, () =>
        {
            if (generation != unit.Generation)
            {
                return;
            }

            unit.Loading = false;
            if (settings.LoadFailures > 0)
            {
                settings.LoadFailures--;
                callbacks.RaiseLoadFailed(adUnitId, Error(AdNetworkErrorCode.NetworkError, "The house ad could not be fetched.", "house ads: network error"));
                return;
            }

            if (!settings.Fill)
            {
                callbacks.RaiseLoadFailed(adUnitId, Error(AdNetworkErrorCode.NoFill, "No house ad to show.", "house ads: no fill"));
                return;
            }

            var creative = HouseAds.CreativeFor(format);
            unit.Creative = creative;
            unit.Ready = new AdNetworkAdInfo(adUnitId, format, creative.Identifier, string.Empty, settings.Revenue);
            callbacks.RaiseLoaded(adUnitId, unit.Ready);
            if (format == AdNetworkFormat.Banner)
            {
                PresentBanner(unit);
            }
        });
    }

    private void ShowFullWindow(string adUnitId, AdNetworkFormat format, string placement)
    {
        var unit = Unit(adUnitId, format);
        var callbacks = CallbacksOf(format);
        var empty = new AdNetworkAdInfo(adUnitId, format, string.Empty, placement, 0);
        if (_showing != null)
        {
            Later(0, () => callbacks.RaiseDisplayFailed(adUnitId, Error(AdNetworkErrorCode.AdAlreadyShowing, "Another ad is on screen."), empty));
            return;
        }

        if (unit.Ready == null || unit.Creative == null)
        {
            Later(0, () => callbacks.RaiseDisplayFailed(adUnitId, Error(AdNetworkErrorCode.AdNotReady, "No ad is loaded."), empty));
            return;
        }

        var info = unit.Ready.ShownAt(placement ?? string.Empty);
        var creative = unit.Creative;
        unit.Ready = null;
        unit.Creative = null;
        var settings = Settings.For(format);
        if (settings.DisplayFailures > 0)
        {
            settings.DisplayFailures--;
            Later(0, () => callbacks.RaiseDisplayFailed(adUnitId, Error(AdNetworkErrorCode.DisplayFailed, "The house ad could not be shown."), info));
            return;
        }

        _showing = unit;
        var source = HouseAds;
        void Click() => callbacks.RaiseClicked(adUnitId, info);
        if (format == AdNetworkFormat.Interstitial)
        {
            ShowingScreen = InterstitialAdScreen.Build(_world, creative, source.Look, source.Texts, settings.CloseAfterSeconds, Click, () => CloseFullWindow(unit, info));
        }
        else
        {
            ShowingScreen = RewardedAdScreen.Build(
                _world,
                creative,
                source.Look,
                source.Texts,
                settings.VideoSeconds,
                Click,
                () => callbacks.RaiseRewardReceived(adUnitId, new AdNetworkReward(RewardLabel, 1), info),
                _ => CloseFullWindow(unit, info));
        }

        Later(0, () =>
        {
            callbacks.RaiseDisplayed(adUnitId, info);
            callbacks.RaiseRevenuePaid(adUnitId, info);
        });
    }

    private void CloseFullWindow(AdUnit unit, AdNetworkAdInfo info)
    {
        if (ShowingScreen is { IsDestroyed: false } screen)
        {
            screen.SceneObject.Destroy();
        }

        ShowingScreen = null;
        _showing = null;
        Later(0, () => CallbacksOf(unit.Format).RaiseHidden(unit.Id, info));
    }

    private void PresentBanner(AdUnit unit)
    {
        if (!unit.BannerShown || unit.Ready == null || unit.Creative == null || unit.Strip != null)
        {
            return;
        }

        var info = unit.Ready.ShownAt(unit.Placement);
        var source = HouseAds;
        unit.Strip = BannerAdStrip.Build(
            _world,
            unit.Creative,
            source.Look,
            source.Texts,
            () =>
            {
                Banners.RaiseClicked(unit.Id, info);
                Banners.RaiseExpanded(unit.Id, info);
            },
            () => Banners.RaiseCollapsed(unit.Id, info));
        ShownBanner = unit.Strip;
        if (!unit.RevenueReported)
        {
            unit.RevenueReported = true;
            Later(0, () => Banners.RaiseRevenuePaid(unit.Id, info));
        }

        BannerSpaceChanged?.Invoke(BannerSpace);
    }

    private void RemoveBannerStrip(AdUnit unit)
    {
        if (unit.Strip == null)
        {
            return;
        }

        if (!unit.Strip.IsDestroyed)
        {
            unit.Strip.SceneObject.Destroy();
        }

        if (ReferenceEquals(ShownBanner, unit.Strip))
        {
            ShownBanner = null;
        }

        unit.Strip = null;
        unit.RevenueReported = false;
        BannerSpaceChanged?.Invoke(BannerSpace);
    }

    private void Later(double seconds, Action action) => Run(seconds, action).Forget();

    private async Task Run(double seconds, Action action)
    {
        if (seconds > 0)
        {
            await _world.Loop.DelayRealtime(seconds);
        }
        else
        {
            await _world.Loop.NextFrame();
        }

        action();
    }

    private sealed class AdUnit
    {
        public AdUnit(string id, AdNetworkFormat format)
        {
            Id = id;
            Format = format;
        }

        public string Id { get; }

        public AdNetworkFormat Format { get; }

        public bool Loading { get; set; }

        public int Generation { get; set; }

        public AdNetworkAdInfo? Ready { get; set; }

        public HouseAdCreative? Creative { get; set; }

        public string Placement { get; set; } = string.Empty;

        public Color? Background { get; set; }

        public AdNetworkBannerPosition Position { get; set; }

        public bool BannerShown { get; set; }

        public bool RevenueReported { get; set; }

        public BannerAdStrip? Strip { get; set; }
    }
}
