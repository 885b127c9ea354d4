using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Ostrin.Systems.Ads;

/// <summary>
/// The remote ad rules over the history of shown ads ("OstrinAdStats"): per-placement switches, daily caps
/// over the last 24 hours and pacing. Views older than a day never count, even before they are pruned.
/// Placements are compared as exact texts. Main loop only.
/// </summary>
public class AdConfigManager
{
    public const string localCacheKey = "OstrinAdStats";
    public const int SecondsPerDay = 86400;

    private readonly ITimeSystem _timeSystem;
    private readonly ILocalPersistence _localPersistence;
    private readonly Dictionary<AdType, List<AdViewData>> _adViews;

    public AdConfigManager(ITimeSystem timeSystem, ILocalPersistence localPersistence)
    {
        _timeSystem = timeSystem ?? throw new ArgumentNullException(nameof(timeSystem));
        _localPersistence = localPersistence ?? throw new ArgumentNullException(nameof(localPersistence));
        _adViews = _localPersistence.Get<Dictionary<AdType, List<AdViewData>>?>(localCacheKey, null) ?? new Dictionary<AdType, List<AdViewData>>();

        // Exactly these two: banners are never recorded, and a damaged record loses no view it still has.
        _adViews.Remove(AdType.Banner);
        foreach (var type in new[] { AdType.Interstitial, AdType.RewardedVideo })
        {
            if (!_adViews.TryGetValue(type, out var list) || list == null)
            {
                _adViews[type] = new List<AdViewData>();
            }
            else
            {
                list.RemoveAll(v => v == null);
            }
        }
    }

    public enum AdType
    {
        Banner = 0,
        Interstitial = 1,
        RewardedVideo = 2,
    }

    /// <summary>The recorded views of a type, oldest first.</summary>
    public IReadOnlyList<AdViewData> Views(AdType type) => _adViews.TryGetValue(type, out var list) ? list : Array.Empty<AdViewData>();

    public bool CanShowInterstitial(string placement, AdRulesConfig adRulesConfig) => CheckAdRules(placement, AdType.Interstitial, adRulesConfig);

    public bool CanShowRewardedVideo(string placement, AdRulesConfig adRulesConfig) => CheckAdRules(placement, AdType.RewardedVideo, adRulesConfig);

    public bool CanShowBanner(string placement, AdRulesConfig adRulesConfig) => CheckEnabled(placement, adRulesConfig.Banners);

    public void DidShowInterstitial(string placement) => Record(placement, AdType.Interstitial);

    public void DidShowRewardedVideo(string placement) => Record(placement, AdType.RewardedVideo);

    public bool CheckAdRules(string placement, AdType type, AdRulesConfig config)
    {
        if (!GetEnabled(placement, type, config))
        {
            return false;
        }

        var globalCap = GetMaxViews(null, type, config);
        var placementCap = GetMaxViews(placement, type, config);
        var globalPacing = GetPacingInSeconds(null, type, config);
        var placementPacing = GetPacingInSeconds(placement, type, config);

        if (globalCap != -1 && CountAdViews(null, type) >= globalCap)
        {
            return false;
        }

        if (placementCap != -1 && CountAdViews(placement, type) >= placementCap)
        {
            return false;
        }

        if (globalPacing != -1)
        {
            var seconds = GetSecondsSinceAdView(null, type);
            if (seconds != -1 && seconds < globalPacing)
            {
                return false;
            }
        }

        if (placementPacing != -1)
        {
            var seconds = GetSecondsSinceAdView(placement, type);
            if (seconds != -1 && seconds < placementPacing)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Seconds until the rules allow a rewarded video here again; -1 when no time can be given. Asked only when they refuse.</summary>
    public int GetSecondsToNextRewardedVideo(string placement, AdRulesConfig adRulesConfig)
    {
        const AdType type = AdType.RewardedVideo;
        var a = GetMaxViews(null, type, adRulesConfig);
        var b = GetMaxViews(placement, type, adRulesConfig);
        var c = GetPacingInSeconds(null, type, adRulesConfig);
        var d = GetPacingInSeconds(placement, type, adRulesConfig);

        var w = -1;
        if (a > 0 && CountAdViews(null, type) >= a && FindOldestAdview(null, type) is { } oldest)
        {
            w = SecondsPerDay - oldest.SecondsSinceView(_timeSystem);
        }

        if (b > 0 && CountAdViews(placement, type) >= b && FindOldestAdview(placement, type) is { } oldestHere)
        {
            w = Math.Max(w, SecondsPerDay - oldestHere.SecondsSinceView(_timeSystem));
        }

        var p = -1;
        if (c != -1)
        {
            var e = GetSecondsSinceAdView(null, type);
            p = e != -1 && e < c ? c - e : -1;
        }

        if (d != -1)
        {
            var e = GetSecondsSinceAdView(placement, type);
            if (e != -1 && e < d)
            {
                p = Math.Max(p, d - e);
            }
        }

        return Math.Max(w, p);
    }

    public bool GetEnabled(string placement, AdType type, AdRulesConfig config) => CheckEnabled(placement, RulesOf(type, config));

    /// <summary>The placement's own first rule decides; without one the placement is enabled (the global rule's switch is not asked).</summary>
    public bool CheckEnabled(string placement, List<AdRule>? rules)
    {
        var rule = rules?.FirstOrDefault(r => r != null && r.Placement == placement);
        return rule?.Enabled ?? true;
    }

    /// <summary>The daily cap of the placement's rule (the global rule without a placement); -1 when there is none.</summary>
    public int GetMaxViews(string? placement, AdType type, AdRulesConfig config) => FindRule(placement, type, config)?.MaxPerDay ?? -1;

    /// <summary>The pacing of the rule in seconds, minutes winning when set; -1 when there is none.</summary>
    public int GetPacingInSeconds(string? placement, AdType type, AdRulesConfig config)
    {
        var rule = FindRule(placement, type, config);
        if (rule == null)
        {
            return -1;
        }

        return rule.PacingInMinutes != -1 ? rule.PacingInMinutes * 60 : rule.PacingInSeconds;
    }

    /// <summary>The views (of the placement; of every placement without one) under a day old.</summary>
    public int CountAdViews(string? placement, AdType type) => Of(placement, type).Count(v => !v.Expired(_timeSystem));

    public AdViewData? FindOldestAdview(string? placement, AdType type)
    {
        AdViewData? oldest = null;
        foreach (var view in Of(placement, type))
        {
            if (!view.Expired(_timeSystem) && (oldest == null || view.Timestamp < oldest.Timestamp))
            {
                oldest = view;
            }
        }

        return oldest;
    }

    /// <summary>The age of the newest view (of the placement) in seconds; -1 when there is none.</summary>
    public int GetSecondsSinceAdView(string? placement, AdType type)
    {
        var seconds = -1;
        foreach (var view in Of(placement, type))
        {
            var age = view.SecondsSinceView(_timeSystem);
            if (seconds == -1 || age < seconds)
            {
                seconds = age;
            }
        }

        return seconds;
    }

    public void PruneAndPersist()
    {
        PruneList(_adViews[AdType.Interstitial]);
        PruneList(_adViews[AdType.RewardedVideo]);
        _localPersistence.Put(localCacheKey, _adViews);
    }

    public void PruneList(List<AdViewData> views) => views.RemoveAll(v => v.Expired(_timeSystem));

    private static List<AdRule>? RulesOf(AdType type, AdRulesConfig config) => type switch
    {
        AdType.Interstitial => config.Interstitials,
        AdType.RewardedVideo => config.RewardedVideos,
        _ => config.Banners,
    };

    private static AdRule? FindRule(string? placement, AdType type, AdRulesConfig config)
    {
        var rules = RulesOf(type, config);
        if (rules == null)
        {
            return null;
        }

        return placement == null
            ? rules.FirstOrDefault(r => r != null && string.IsNullOrEmpty(r.Placement))
            : rules.FirstOrDefault(r => r != null && r.Placement == placement);
    }

    private IEnumerable<AdViewData> Of(string? placement, AdType type) =>
        Views(type).Where(v => placement == null || v.Placement == placement);

    private void Record(string placement, AdType type)
    {
        _adViews[type].Add(new AdViewData { Placement = placement, Timestamp = _timeSystem.UTCTime });
        PruneAndPersist();
    }
}
