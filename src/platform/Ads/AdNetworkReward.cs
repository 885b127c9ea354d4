namespace Glyphora.Platform.Ads;

/// <summary>What a rewarded ad grants once it has run to its end.</summary>
public sealed class AdNetworkReward
{
    public AdNetworkReward(string label, int amount)
    {
        Label = label ?? string.Empty;
        Amount = amount;
    }

    public string Label { get; }

    public int Amount { get; }
}
