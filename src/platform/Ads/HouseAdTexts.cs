namespace Glyphora.Platform.Ads;

/// <summary>The captions of the house-ad screens, in the player's language. "{time}" stands for a time such as "0:05".</summary>
public sealed class HouseAdTexts
{
    public string AdBadge { get; init; } = "Ad";

    public string Close { get; init; } = "Close";

    public string CloseIn { get; init; } = "Close in {time}";

    public string RewardIn { get; init; } = "Reward in {time}";

    public string RewardEarned { get; init; } = "Reward earned!";

    public string StopTitle { get; init; } = "Stop the video?";

    public string StopBody { get; init; } = "You will not get the reward.";

    public string KeepWatching { get; init; } = "Keep watching";

    public string StopVideo { get; init; } = "Stop video";
}
