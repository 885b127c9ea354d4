/*
 * Collects the data of one ad event and freezes its name. The caller starts a Builder with the
 * event name and chains With calls, which all write to one map; AdTracking.TrackEvent then adds
 * the network, calls Build, and logs and sends the result. Build hands over the builder's own map
 * without copying it, so a With call made after Build still changes the finished event.
 */
using System.Text;
using Core.Ads.Runtime;
using QuellonConnector;

namespace Core.Ads.Tracking;

/// <summary>One ad event for the backend: its name and its track variables in the order they were added.</summary>
public class TrackingParameters
{
    private TrackingParameters(string eventName, TrackVars trackVars)
    {
        EventName = eventName;
        TrackVars = trackVars;
    }

    public string EventName { get; }

    public TrackVars TrackVars { get; }

    public override string ToString()
    {
        var text = new StringBuilder("TrackingParameters: ").Append(EventName).Append('\n');
        foreach (var (key, value) in TrackVars)
        {
            text.Append("Key: ").Append(key).Append(" | ").Append("Value: ").Append(value);
        }

        return text.ToString();
    }

    /// <summary>Adds one entry per call; a key may be added once (the map refuses a second).</summary>
    public class Builder
    {
        private readonly string _eventName;
        private readonly TrackVars _trackVars = TrackVars.Create();

        public Builder(string eventName)
        {
            // A null name becomes an empty string, so EventName is not null on a built event.
            _eventName = eventName ?? string.Empty;
        }

        /// <summary>
        /// AdTracking.TrackEvent calls this just before Build. A caller that has already called it,
        /// or that passes one builder to TrackEvent twice, would add the key a second time.
        /// </summary>
        public Builder WithMediationNetwork(MediationNetwork value) => With("MediationNetwork", value.ToString());

        public Builder WithPlacementId(string placementId) => With("PlacementId", placementId);

        /// <summary>
        /// The ad format is told by which key is present; no false entry is written for the other
        /// formats.
        /// </summary>
        public Builder WithRewarded() => With("Rewarded", true);

        public Builder WithInterstitial() => With("Interstitial", true);

        public Builder WithBanner() => With("Banner", true);

        public Builder WithAdInfo(string adInfo) => With("AdInfo", adInfo);

        public Builder WithLoadSuccessful(bool successful) => With("LoadSuccessful", successful);

        public Builder WithDisplaySuccessful(bool successful) => With("DisplaySuccessful", successful);

        public Builder WithAdClicked() => With("AdClicked", true);

        public Builder WithAdHidden() => With("AdHidden", true);

        public Builder WithAdCollapsed() => With("AdCollapsed", true);

        public Builder WithAdExpanded() => With("AdExpanded", true);

        public Builder WithInitSuccessful(bool successful) => With("InitSuccessful", successful);

        public Builder WithReward(string rewardName, double rewardAmount)
        {
            // The reward's name is itself the key: a reward "Coin" of 5 adds Coin = 5. It must
            // therefore differ from the keys already added.
            _trackVars.Add(rewardName, rewardAmount);
            return this;
        }

        public Builder WithRewardReceived(bool received) => With("AdRewardReceived", received);

        public TrackingParameters Build() => new(_eventName, _trackVars);

        private Builder With(string key, string? value)
        {
            _trackVars.Add(key, value);
            return this;
        }

        private Builder With(string key, bool value)
        {
            _trackVars.Add(key, value);
            return this;
        }
    }
}
